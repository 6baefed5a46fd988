using FourInARow.Protocol.Backend;
using FourInARow.Server.Data;
using Microsoft.EntityFrameworkCore;

namespace FourInARow.Server.Services;

/// <summary>
/// Ranks players by one statistic: higher value first, ties by player id (descending), so that a rank is a
/// single index range count. A caller without the statistic counts as 0 in boards around them.
/// </summary>
internal sealed class LeaderboardService(BackendDbContext db)
{
    public async Task<IReadOnlyList<LeaderboardEntry>> TopAsync(string statistic, int start, int count, CancellationToken ct)
    {
        var rows = await db.Statistics.AsNoTracking()
            .Where(s => s.Name == statistic)
            .OrderByDescending(s => s.Value).ThenByDescending(s => s.PlayerId)
            .Skip(start).Take(count)
            .Join(db.Players, s => s.PlayerId, p => p.Id, (s, p) => new Row(p.Id, p.DisplayName, p.AvatarUrl, p.LastLoginAt, s.Value))
            .ToListAsync(ct);
        return ToEntries(rows, start);
    }

    public async Task<IReadOnlyList<LeaderboardEntry>> AroundAsync(string playerId, string statistic, int count, CancellationToken ct)
    {
        var mine = await db.Statistics.AsNoTracking()
            .Where(s => s.PlayerId == playerId && s.Name == statistic).Select(s => (int?)s.Value).FirstOrDefaultAsync(ct);
        var value = mine ?? 0;
        var above = await db.Statistics.AsNoTracking()
            .CountAsync(s => s.Name == statistic && (s.Value > value || (s.Value == value && string.Compare(s.PlayerId, playerId) > 0)), ct);
        var total = await db.Statistics.AsNoTracking().CountAsync(s => s.Name == statistic, ct) + (mine is null ? 1 : 0);

        var start = Math.Max(0, Math.Min(above - (count - 1) / 2, total - count));
        if (mine is not null)
        {
            return await TopAsync(statistic, start, count, ct);
        }

        // The caller has no row: take the window from the others and put the caller in at its rank.
        var othersStart = start;
        var othersCount = count - 1;
        var others = await db.Statistics.AsNoTracking()
            .Where(s => s.Name == statistic)
            .OrderByDescending(s => s.Value).ThenByDescending(s => s.PlayerId)
            .Skip(othersStart).Take(othersCount)
            .Join(db.Players, s => s.PlayerId, p => p.Id, (s, p) => new Row(p.Id, p.DisplayName, p.AvatarUrl, p.LastLoginAt, s.Value))
            .ToListAsync(ct);
        var self = await SelfRowAsync(playerId, 0, ct);
        var insertAt = Math.Clamp(above - start, 0, others.Count);
        others.Insert(insertAt, self);
        return ToEntries(others, start);
    }

    public async Task<IReadOnlyList<LeaderboardEntry>> FriendsAroundAsync(string playerId, string statistic, int count, CancellationToken ct)
    {
        var members = db.Friendships.Where(f => f.PlayerId == playerId).Select(f => f.FriendId);
        var rows = await db.Statistics.AsNoTracking()
            .Where(s => s.Name == statistic && (s.PlayerId == playerId || members.Contains(s.PlayerId)))
            .Join(db.Players, s => s.PlayerId, p => p.Id, (s, p) => new Row(p.Id, p.DisplayName, p.AvatarUrl, p.LastLoginAt, s.Value))
            .ToListAsync(ct);
        if (!rows.Any(r => r.PlayerId == playerId))
        {
            rows.Add(await SelfRowAsync(playerId, 0, ct));
        }
        rows.Sort((a, b) => a.Value != b.Value ? b.Value.CompareTo(a.Value) : string.CompareOrdinal(b.PlayerId, a.PlayerId));
        var index = rows.FindIndex(r => r.PlayerId == playerId);
        var start = Math.Max(0, Math.Min(index - (count - 1) / 2, rows.Count - count));
        return ToEntries(rows.Skip(start).Take(count).ToList(), start);
    }

    private async Task<Row> SelfRowAsync(string playerId, int value, CancellationToken ct) =>
        await db.Players.AsNoTracking().Where(p => p.Id == playerId)
            .Select(p => new Row(p.Id, p.DisplayName, p.AvatarUrl, p.LastLoginAt, value)).FirstAsync(ct);

    private static List<LeaderboardEntry> ToEntries(List<Row> rows, int start) =>
        rows.Select((r, i) => new LeaderboardEntry(r.PlayerId, r.DisplayName, r.Value, start + i,
            new PlayerProfileInfo(r.PlayerId, r.DisplayName, r.AvatarUrl, Clock.FromMs(r.LastLoginAt)))).ToList();

    private sealed record Row(string PlayerId, string? DisplayName, string? AvatarUrl, long? LastLoginAt, int Value);
}
