using FourInARow.Server.Data;
using FourInARow.Server.Data.Entities;

namespace FourInARow.Server.Services;

/// <summary>Who follows whom: one row per direction.</summary>
internal sealed class FriendsStore(BackendDatabase database, DatabaseWriter writer)
{
    /// <summary>The players <paramref name="playerId"/> follows, in the order they were added.</summary>
    public Task<List<Player>> FollowedAsync(string playerId, CancellationToken ct) =>
        database.ReadAsync(s => s.ListAsync(
            $"""
            SELECT p.id, p.custom_id_hash, p.display_name, p.avatar_url, p.created_at, p.last_login_at, p.banned
            FROM friendships f JOIN players p ON p.id = f.friend_id
            WHERE f.player_id = {playerId} ORDER BY f.created_at, f.friend_id
            """, r => AccountStore.ReadPlayer(r), ct), ct);

    /// <summary>Those of <paramref name="candidates"/> that <paramref name="playerId"/> follows.</summary>
    public Task<List<string>> FollowedAmongAsync(string playerId, IReadOnlyCollection<string> candidates, CancellationToken ct) =>
        database.ReadAsync(s => s.ListAsync(
            $"SELECT friend_id FROM friendships WHERE player_id = {playerId} AND friend_id IN ({candidates})", r => r.GetString(0), ct), ct);

    public Task<bool> FollowsAsync(string playerId, string friendId, CancellationToken ct) =>
        database.ReadAsync(async s => await s.ScalarAsync(
            $"SELECT 1 FROM friendships WHERE player_id = {playerId} AND friend_id = {friendId}", ct) is not null, ct);

    /// <summary>1 when added, 0 when already there, null when the player is at <paramref name="limit"/>.</summary>
    public Task<int?> AddAsync(string playerId, string friendId, long now, int limit, CancellationToken ct) =>
        writer.WriteAsync(async w =>
        {
            // The count and the insert form one unit: the no-op update locks the player's row on PostgreSQL, so
            // parallel adds of one player queue here and each counts the friends the earlier ones stored.
            await w.ExecuteAsync($"UPDATE players SET last_login_at = last_login_at WHERE id = {playerId}");
            if (await w.CountAsync($"SELECT COUNT(*) FROM friendships WHERE player_id = {playerId}") >= limit)
            {
                return Write.Rollback<int?>(null);
            }
            // Concurrent adds of the same friend meet in the primary key; DO NOTHING keeps the first.
            return Write.Commit<int?>(await w.ExecuteAsync(
                $"INSERT INTO friendships (player_id, friend_id, created_at) VALUES ({playerId}, {friendId}, {now}) ON CONFLICT (player_id, friend_id) DO NOTHING"));
        }, ct);

    public Task<bool> RemoveAsync(string playerId, string friendId, CancellationToken ct) =>
        writer.WriteAsync(async w => Write.Commit(
            await w.ExecuteAsync($"DELETE FROM friendships WHERE player_id = {playerId} AND friend_id = {friendId}") > 0), ct);
}
