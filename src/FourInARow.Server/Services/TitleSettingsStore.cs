using System.Globalization;
using FourInARow.Server.Data;
using FourInARow.Server.Data.Entities;
using FourInARow.Server.Options;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Services;

/// <summary>Operator settings kept in the database, so that a command changes a running server's behaviour.</summary>
internal sealed class TitleSettingsStore(BackendDbContext db, DatabaseWriter writer, IOptions<CurrencyOptions> currency)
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

    public Task SetCurrencyCapsAsync(int perRequest, int perDay, CancellationToken ct) =>
        writer.WriteAsync(async w =>
        {
            await SetAsync(w, GrantCapPerRequestKey, perRequest.ToString(CultureInfo.InvariantCulture));
            await SetAsync(w, GrantCapPerDayKey, perDay.ToString(CultureInfo.InvariantCulture));
            await w.SaveChangesAsync();
            return Write.Commit(true);
        }, ct);

    private static async Task SetAsync(BackendDbContext w, string key, string value)
    {
        var row = await w.TitleSettings.FindAsync(key);
        if (row is null)
        {
            w.TitleSettings.Add(new TitleSetting { Key = key, Value = value });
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
