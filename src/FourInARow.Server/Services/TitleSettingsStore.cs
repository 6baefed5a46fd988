/*
 * Keeps operator settings as text rows by key. The instance methods handle the two currency caps,
 * where a stored row overrides the configured option. The static methods work on a session
 * supplied by the caller, so that other stores, such as RedirectStore, can use the same table
 * inside their own reads and writes.
 */
using System.Globalization;
using FourInARow.Server.Data;
using FourInARow.Server.Data.Sql;
using FourInARow.Server.Options;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Services;

/// <summary>Operator settings kept in the database, so that a command changes a running server's behaviour.</summary>
internal sealed class TitleSettingsStore(BackendDatabase database, DatabaseWriter writer, IOptions<CurrencyOptions> currency)
{
    public const string GrantCapPerRequestKey = "currency.grantCapPerRequest";
    public const string GrantCapPerDayKey = "currency.grantCapPerDay";

    /// <summary>
    /// Each cap falls back on its own: with only the per-day row stored as "500", PerDay is 500 and
    /// PerRequest comes from the options.
    /// </summary>
    public async Task<(int PerRequest, int PerDay)> CurrencyCapsAsync(CancellationToken ct)
    {
        var rows = await database.ReadAsync(s => s.ListAsync(
            $"SELECT key, value FROM title_settings WHERE key IN ({GrantCapPerRequestKey}, {GrantCapPerDayKey})",
            r => (Key: r.GetString(0), Value: r.GetString(1)), ct), ct);
        var stored = rows.ToDictionary(r => r.Key, r => r.Value, StringComparer.Ordinal);
        return (Read(stored, GrantCapPerRequestKey, currency.Value.GrantCapPerRequest),
            Read(stored, GrantCapPerDayKey, currency.Value.GrantCapPerDay));
    }

    public Task SetCurrencyCapsAsync(int perRequest, int perDay, CancellationToken ct) =>
        writer.WriteAsync(async w =>
        {
            // Both caps are written in one unit, so they are committed together. Invariant text
            // matches what Read parses.
            await SetAsync(w, GrantCapPerRequestKey, perRequest.ToString(CultureInfo.InvariantCulture));
            await SetAsync(w, GrantCapPerDayKey, perDay.ToString(CultureInfo.InvariantCulture));
            return Write.Commit(true);
        }, ct);

    /// <summary>The stored value of <paramref name="key"/>, or null.</summary>
    public static async Task<string?> GetAsync(SqlSession s, string key, CancellationToken ct) =>
        (string?)await s.ScalarAsync($"SELECT value FROM title_settings WHERE key = {key}", ct);

    public static Task SetAsync(SqlSession w, string key, string value) =>
        w.ExecuteAsync($"INSERT INTO title_settings (key, value) VALUES ({key}, {value}) ON CONFLICT (key) DO UPDATE SET value = excluded.value");

    /// <summary>
    /// Gives the number of rows deleted, 0 when the key was not stored; RedirectStore.ClearAsync
    /// turns that into its bool.
    /// </summary>
    public static Task<int> RemoveAsync(SqlSession w, string key) =>
        w.ExecuteAsync($"DELETE FROM title_settings WHERE key = {key}");

    /// <summary>
    /// A missing row and text that is no int, such as "abc", both give the fallback. A stored "0"
    /// parses and therefore wins over the option.
    /// </summary>
    private static int Read(Dictionary<string, string> stored, string key, int fallback) =>
        stored.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : fallback;
}
