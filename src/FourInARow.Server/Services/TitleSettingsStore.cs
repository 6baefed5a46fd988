using System.Globalization;
using FourInARow.Server.Data;
using FourInARow.Server.Data.Entities;
using FourInARow.Server.Options;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Services;

/// <summary>Operator settings kept in the database, so that a command changes a running server's behaviour.</summary>
internal sealed class TitleSettingsStore(BackendDbContext db, IOptions<CurrencyOptions> currency)
{
    public const string GrantCapPerRequestKey = "currency.grantCapPerRequest";
    public const string GrantCapPerDayKey = "currency.grantCapPerDay";

    public async Task<(int PerRequest, int PerDay)> CurrencyCapsAsync(CancellationToken ct)
    {
        var stored = await db.TitleSettings.AsNoTracking()
            .Where(s => s.Key == GrantCapPerRequestKey || s.Key == GrantCapPerDayKey)
            .ToDictionaryAsync(s => s.Key, s => s.Value, ct);
        return (Read(stored, GrantCapPerRequestKey, currency.Value.GrantCapPerRequest),
            Read(stored, GrantCapPerDayKey, currency.Value.GrantCapPerDay));
    }

    public async Task SetCurrencyCapsAsync(int perRequest, int perDay, CancellationToken ct)
    {
        await SetAsync(GrantCapPerRequestKey, perRequest.ToString(CultureInfo.InvariantCulture), ct);
        await SetAsync(GrantCapPerDayKey, perDay.ToString(CultureInfo.InvariantCulture), ct);
        await db.SaveChangesAsync(ct);
    }

    private async Task SetAsync(string key, string value, CancellationToken ct)
    {
        var row = await db.TitleSettings.FindAsync([key], ct);
        if (row is null)
        {
            db.TitleSettings.Add(new TitleSetting { Key = key, Value = value });
        }
        else
        {
            row.Value = value;
        }
    }

    private static int Read(Dictionary<string, string> stored, string key, int fallback) =>
        stored.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : fallback;
}
