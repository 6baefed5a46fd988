/*
 * Keeps one row per player and statistic name. Writes go through DatabaseWriter as a single unit,
 * and reads go through BackendDatabase or a session the caller already holds. Both read paths end
 * in the same static query.
 */
using FourInARow.Protocol.Backend;
using FourInARow.Server.Data;
using FourInARow.Server.Data.Sql;

namespace FourInARow.Server.Services;

/// <summary>Players' statistics; a value written replaces the previous one.</summary>
internal sealed class StatisticsStore(BackendDatabase database, DatabaseWriter writer)
{
    public Task SetAsync(string playerId, IReadOnlyList<StatisticValue> statistics, long now, CancellationToken ct) =>
        writer.WriteAsync(async w =>
        {
            // Statements run in list order, so a name given twice ends with its later value; an
            // empty list commits without writing.
            foreach (var statistic in statistics)
            {
                await w.ExecuteAsync(
                    $"""
                    INSERT INTO statistics (player_id, name, value, updated_at) VALUES ({playerId}, {statistic.StatisticName}, {statistic.Value}, {now})
                    ON CONFLICT (player_id, name) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at
                    """);
            }
            return Write.Commit(true);
        }, ct);

    /// <summary>
    /// Null names reads all statistics, whereas an empty collection matches no row and gives an
    /// empty list.
    /// </summary>
    public Task<List<StatisticValue>> OfPlayerAsync(string playerId, IReadOnlyCollection<string>? names, CancellationToken ct) =>
        database.ReadAsync(s => OfPlayerAsync(s, playerId, names, ct), ct);

    /// <summary>The player's statistics by name (all of them when <paramref name="names"/> is null).</summary>
    public static Task<List<StatisticValue>> OfPlayerAsync(SqlSession s, string playerId, IReadOnlyCollection<string>? names, CancellationToken ct) =>
        names is null
            ? s.ListAsync($"SELECT name, value FROM statistics WHERE player_id = {playerId} ORDER BY name", Read, ct)
            : s.ListAsync($"SELECT name, value FROM statistics WHERE player_id = {playerId} AND name IN ({names}) ORDER BY name", Read, ct);

    /// <summary>
    /// Columns are taken by position, so both SELECT lists must keep name first and value second.
    /// </summary>
    private static StatisticValue Read(System.Data.Common.DbDataReader r) => new(r.GetString(0), r.GetInt32(1));
}
