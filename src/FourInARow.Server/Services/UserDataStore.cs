using System.Data.Common;
using FourInARow.Server.Data;
using FourInARow.Server.Data.Entities;
using FourInARow.Server.Data.Sql;

namespace FourInARow.Server.Services;

/// <summary>Players' key-value data, each key public or private.</summary>
internal sealed class UserDataStore(BackendDatabase database, DatabaseWriter writer)
{
    /// <summary>Writes and removes keys of one player in one unit; false (and nothing written) past <paramref name="maxKeys"/>.</summary>
    public Task<bool> UpdateAsync(
        string playerId, IReadOnlyDictionary<string, string> data, IReadOnlyCollection<string> remove, bool isPublic, long now, int maxKeys,
        CancellationToken ct)
    {
        var touched = data.Keys.Concat(remove).ToList();
        return writer.WriteAsync(async w =>
        {
            // An empty list reads as NULL, and NOT IN (NULL) holds for no row: count them all then.
            var kept = touched.Count == 0
                ? await w.CountAsync($"SELECT COUNT(*) FROM user_data WHERE player_id = {playerId}")
                : await w.CountAsync($"SELECT COUNT(*) FROM user_data WHERE player_id = {playerId} AND key NOT IN ({touched})");
            if (kept + data.Count > maxKeys)
            {
                return Write.Rollback(false);
            }
            if (remove.Count > 0)
            {
                await w.ExecuteAsync($"DELETE FROM user_data WHERE player_id = {playerId} AND key IN ({remove})");
            }
            foreach (var (key, value) in data)
            {
                await w.ExecuteAsync(
                    $"""
                    INSERT INTO user_data (player_id, key, value, is_public, updated_at) VALUES ({playerId}, {key}, {value}, {isPublic}, {now})
                    ON CONFLICT (player_id, key) DO UPDATE SET value = excluded.value, is_public = excluded.is_public, updated_at = excluded.updated_at
                    """);
            }
            return Write.Commit(true);
        }, ct);
    }

    public Task<List<UserDataItem>> ReadAsync(string playerId, bool publicOnly, IReadOnlyCollection<string>? keys, CancellationToken ct) =>
        database.ReadAsync(s => ReadAsync(s, playerId, publicOnly, keys, ct), ct);

    /// <summary>The player's items (of <paramref name="keys"/> when given; public ones only when asked).</summary>
    public static Task<List<UserDataItem>> ReadAsync(SqlSession s, string playerId, bool publicOnly, IReadOnlyCollection<string>? keys, CancellationToken ct)
    {
        // Every item passes "is_public >= false"; only public ones pass "is_public >= true".
        return keys is null
            ? s.ListAsync(
                $"SELECT player_id, key, value, is_public, updated_at FROM user_data WHERE player_id = {playerId} AND is_public >= {publicOnly}", Read, ct)
            : s.ListAsync(
                $"SELECT player_id, key, value, is_public, updated_at FROM user_data WHERE player_id = {playerId} AND is_public >= {publicOnly} AND key IN ({keys})",
                Read, ct);
    }

    private static UserDataItem Read(DbDataReader r) => new()
    {
        PlayerId = r.GetString(0), Key = r.GetString(1), Value = r.GetString(2), IsPublic = r.GetBoolean(3), UpdatedAt = r.GetInt64(4),
    };
}
