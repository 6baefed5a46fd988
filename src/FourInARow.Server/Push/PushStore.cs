using System.Security.Cryptography;
using System.Text.Json;
using FourInARow.Protocol.Push;
using FourInARow.Server.Data;
using FourInARow.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Push;

/// <summary>Devices and their pending notifications in the database.</summary>
internal sealed class PushStore(BackendDbContext db, DatabaseWriter writer, TimeProvider time, IOptions<PushOptions> options)
{
    private readonly PushOptions _options = options.Value;

    private long Now => time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The caller's previous id when it is the caller's, else a new one; the oldest beyond the device limit is retired.</summary>
    public Task<string> RegisterAsync(string playerId, string? previousPushId, CancellationToken cancellationToken) =>
        writer.WriteAsync(async w =>
        {
            var now = Now;
            if (!string.IsNullOrEmpty(previousPushId)
                && await w.PushDevices.FirstOrDefaultAsync(d => d.PushId == previousPushId && d.PlayerId == playerId, cancellationToken) is { } kept)
            {
                kept.LastSeenAt = now;
                await w.SaveChangesAsync(cancellationToken);
                return Write.Commit(kept.PushId);
            }
            var pushId = NewPushId();
            w.PushDevices.Add(new PushDevice { PushId = pushId, PlayerId = playerId, CreatedAt = now, LastSeenAt = now });
            var retired = await w.PushDevices.Where(d => d.PlayerId == playerId)
                .OrderByDescending(d => d.LastSeenAt).ThenByDescending(d => d.CreatedAt)
                .Skip(_options.MaxDevicesPerPlayer - 1).ToListAsync(cancellationToken);
            w.PushDevices.RemoveRange(retired);
            await w.SaveChangesAsync(cancellationToken);
            return Write.Commit(pushId);
        }, cancellationToken);

    public Task<string?> OwnerOfAsync(string pushId, CancellationToken cancellationToken) =>
        db.PushDevices.AsNoTracking().Where(d => d.PushId == pushId).Select(d => d.PlayerId).FirstOrDefaultAsync(cancellationToken);

    /// <summary>Stores the notification; null when the device already holds as many pending ones as it may.</summary>
    public Task<PushNotification?> AddAsync(string pushId, string senderId, PushPostRequest request, CancellationToken cancellationToken) =>
        writer.WriteAsync(async w =>
        {
            var now = Now;
            await w.PendingPushes.Where(p => p.PushId == pushId && p.ExpiresAt <= now).ExecuteDeleteAsync(cancellationToken);
            if (await w.PendingPushes.CountAsync(p => p.PushId == pushId, cancellationToken) >= _options.MaxPendingPerDevice)
            {
                return Write.Rollback<PushNotification?>(null);
            }
            var row = new PendingPush
            {
                Id = NewPushId(), PushId = pushId, SenderId = senderId,
                Contents = JsonSerializer.Serialize(request.Contents), Data = JsonSerializer.Serialize(request.Data),
                CreatedAt = now, ExpiresAt = now + (long)TimeSpan.FromMinutes(_options.ExpiryMinutes).TotalMilliseconds,
            };
            w.PendingPushes.Add(row);
            await w.SaveChangesAsync(cancellationToken);
            return Write.Commit<PushNotification?>(ToNotification(row));
        }, cancellationToken);

    /// <summary>The device's notifications not yet expired, oldest first.</summary>
    public async Task<IReadOnlyList<PushNotification>> PendingAsync(string pushId, CancellationToken cancellationToken)
    {
        var now = Now;
        var rows = await db.PendingPushes.AsNoTracking().Where(p => p.PushId == pushId && p.ExpiresAt > now)
            .OrderBy(p => p.CreatedAt).ThenBy(p => p.Id).ToListAsync(cancellationToken);
        return [.. rows.Select(ToNotification)];
    }

    /// <summary>Forgets a notification of one of the player's devices; false when there was none.</summary>
    public Task<bool> AcknowledgeAsync(string playerId, string notificationId, CancellationToken cancellationToken) =>
        writer.WriteAsync(async w =>
        {
            var deleted = await w.PendingPushes
                .Where(p => p.Id == notificationId && w.PushDevices.Any(d => d.PushId == p.PushId && d.PlayerId == playerId))
                .ExecuteDeleteAsync(cancellationToken);
            return Write.Commit(deleted > 0);
        }, cancellationToken);

    private static PushNotification ToNotification(PendingPush row) => new(
        row.Id, row.SenderId,
        JsonSerializer.Deserialize<Dictionary<string, string>>(row.Contents) ?? [],
        JsonSerializer.Deserialize<Dictionary<string, string>>(row.Data) ?? [],
        DateTimeOffset.FromUnixTimeMilliseconds(row.CreatedAt), DateTimeOffset.FromUnixTimeMilliseconds(row.ExpiresAt));

    private static string NewPushId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(PushLimits.PushIdLength / 2));
}
