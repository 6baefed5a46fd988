/*
 * Keeps push device ids and the notifications waiting for them. Changes go through the writer and
 * end in a commit or a rollback, while lookups use the database's read path. The id returned by
 * RegisterAsync is the key that AddAsync and PendingAsync work with, and OwnerOfAsync maps it back
 * to its player. A notification stays pending until it is acknowledged, expires or its device is
 * retired. Times are Unix milliseconds from the injected clock.
 */
using System.Security.Cryptography;
using System.Text.Json;
using FourInARow.Protocol.Push;
using FourInARow.Server.Data;
using FourInARow.Server.Data.Entities;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Push;

/// <summary>Devices and their pending notifications in the database.</summary>
internal sealed class PushStore(BackendDatabase database, DatabaseWriter writer, TimeProvider time, IOptions<PushOptions> options)
{
    private readonly PushOptions _options = options.Value;

    private long Now => time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The caller's previous id when it is the caller's, else a new one; the oldest beyond the device limit is retired.</summary>
    public Task<string> RegisterAsync(string playerId, string? previousPushId, CancellationToken cancellationToken) =>
        writer.WriteAsync(async w =>
        {
            var now = Now;
            // The update doubles as the ownership check: it touches a row only when the id belongs
            // to this player, so an unknown or foreign id changes nothing and falls through to a
            // new one.
            if (!string.IsNullOrEmpty(previousPushId)
                && await w.ExecuteAsync(
                    $"UPDATE push_devices SET last_seen_at = {now} WHERE push_id = {previousPushId} AND player_id = {playerId}", cancellationToken) > 0)
            {
                return Write.Commit(previousPushId);
            }
            // Room for the new one: the most recently seen devices stay, the others go with their notifications.
            var keep = Math.Max(0, _options.MaxDevicesPerPlayer - 1);
            // With a limit of 5, keep is 4 and the insert below brings the count to 5 at most.
            // With a limit of 1 or less, keep is 0, the subquery is empty and all the player's
            // devices go.
            await w.ExecuteAsync(
                $"""
                DELETE FROM push_devices WHERE player_id = {playerId} AND push_id NOT IN
                    (SELECT push_id FROM push_devices WHERE player_id = {playerId} ORDER BY last_seen_at DESC, created_at DESC, push_id LIMIT {keep})
                """, cancellationToken);
            var pushId = NewPushId();
            await w.ExecuteAsync(
                $"INSERT INTO push_devices (push_id, player_id, created_at, last_seen_at) VALUES ({pushId}, {playerId}, {now}, {now})", cancellationToken);
            return Write.Commit(pushId);
        }, cancellationToken);

    public Task<string?> OwnerOfAsync(string pushId, CancellationToken cancellationToken) =>
        database.ReadAsync(async s => (string?)await s.ScalarAsync($"SELECT player_id FROM push_devices WHERE push_id = {pushId}", cancellationToken),
            cancellationToken);

    /// <summary>Stores the notification; null when the device already holds as many pending ones as it may.</summary>
    public Task<PushNotification?> AddAsync(string pushId, string senderId, PushPostRequest request, CancellationToken cancellationToken) =>
        writer.WriteAsync(async w =>
        {
            var now = Now;
            // Expired rows go first, so they don't count against the device's limit.
            await w.ExecuteAsync($"DELETE FROM pending_pushes WHERE push_id = {pushId} AND expires_at <= {now}", cancellationToken);
            if (await w.CountAsync($"SELECT COUNT(*) FROM pending_pushes WHERE push_id = {pushId}", cancellationToken) >= _options.MaxPendingPerDevice)
            {
                // The rollback also brings back the expired rows deleted above; PendingAsync
                // leaves them out by their expiry time.
                return Write.Rollback<PushNotification?>(null);
            }
            // An expiry of 10 minutes puts ExpiresAt 600,000 ms after CreatedAt.
            var row = new PendingPush
            {
                Id = NewPushId(), PushId = pushId, SenderId = senderId,
                Contents = JsonSerializer.Serialize(request.Contents), Data = JsonSerializer.Serialize(request.Data),
                CreatedAt = now, ExpiresAt = now + (long)TimeSpan.FromMinutes(_options.ExpiryMinutes).TotalMilliseconds,
            };
            await w.ExecuteAsync(
                $"""
                INSERT INTO pending_pushes (id, push_id, sender_id, contents, data, created_at, expires_at)
                VALUES ({row.Id}, {row.PushId}, {row.SenderId}, {row.Contents}, {row.Data}, {row.CreatedAt}, {row.ExpiresAt})
                """, cancellationToken);
            return Write.Commit<PushNotification?>(ToNotification(row));
        }, cancellationToken);

    /// <summary>The device's notifications not yet expired, oldest first.</summary>
    public async Task<IReadOnlyList<PushNotification>> PendingAsync(string pushId, CancellationToken cancellationToken)
    {
        // Only rows expiring strictly later than this are returned, the complement of the delete
        // in AddAsync. The id settles the order of rows created in the same millisecond.
        var now = Now;
        var rows = await database.ReadAsync(s => s.ListAsync(
            $"""
            SELECT id, push_id, sender_id, contents, data, created_at, expires_at FROM pending_pushes
            WHERE push_id = {pushId} AND expires_at > {now} ORDER BY created_at, id
            """,
            r => new PendingPush
            {
                Id = r.GetString(0), PushId = r.GetString(1), SenderId = r.GetString(2), Contents = r.GetString(3), Data = r.GetString(4),
                CreatedAt = r.GetInt64(5), ExpiresAt = r.GetInt64(6),
            }, cancellationToken), cancellationToken);
        return [.. rows.Select(ToNotification)];
    }

    /// <summary>Forgets a notification of one of the player's devices; false when there was none.</summary>
    public Task<bool> AcknowledgeAsync(string playerId, string notificationId, CancellationToken cancellationToken) =>
        writer.WriteAsync(async w => Write.Commit(await w.ExecuteAsync(
            $"""
            DELETE FROM pending_pushes WHERE id = {notificationId}
              AND EXISTS (SELECT 1 FROM push_devices d WHERE d.push_id = pending_pushes.push_id AND d.player_id = {playerId})
            """, cancellationToken) > 0), cancellationToken);

    /// <summary>
    /// AddAsync and PendingAsync both build their results here, so the two agree. A stored JSON
    /// null becomes an empty dictionary.
    /// </summary>
    private static PushNotification ToNotification(PendingPush row) => new(
        row.Id, row.SenderId,
        JsonSerializer.Deserialize<Dictionary<string, string>>(row.Contents) ?? [],
        JsonSerializer.Deserialize<Dictionary<string, string>>(row.Data) ?? [],
        DateTimeOffset.FromUnixTimeMilliseconds(row.CreatedAt), DateTimeOffset.FromUnixTimeMilliseconds(row.ExpiresAt));

    /// <summary>
    /// Each random byte gives two hex digits, so a length of 32 would take 16 bytes. Notification
    /// ids come from here too.
    /// </summary>
    private static string NewPushId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(PushLimits.PushIdLength / 2));
}
