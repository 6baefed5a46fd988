/*
 * Builds leaderboard pages: the top of a board, a window around one player, and the same window
 * among the players they follow. The first two rank in SQL and fetch only the rows they show,
 * while the friends board loads the whole group and sorts it in memory. In every case a sorted run
 * of Row values and the rank of its first row go to ToEntries, which numbers them onward. Ranks
 * start at 0.
 */
using System.Data.Common;
using System.Globalization;
using FourInARow.Protocol.Backend;
using FourInARow.Server.Data;
using FourInARow.Server.Data.Sql;

namespace FourInARow.Server.Services;

/// <summary>
/// Ranks players by one statistic: higher value first, ties by player id (descending), so that a rank is a
/// single index range count. A caller without the statistic counts as 0 in boards around them.
/// </summary>
internal sealed class LeaderboardService(BackendDatabase database)
{
    /// <summary>
    /// Passes start twice: as the offset of the query and as the rank of the first entry.
    /// </summary>
    public Task<IReadOnlyList<LeaderboardEntry>> TopAsync(string statistic, int start, int count, CancellationToken ct) =>
        database.ReadAsync(async s => (IReadOnlyList<LeaderboardEntry>)ToEntries(await RangeAsync(s, statistic, start, count, ct), start), ct);

    public Task<IReadOnlyList<LeaderboardEntry>> AroundAsync(string playerId, string statistic, int count, CancellationToken ct) =>
        database.ReadAsync<IReadOnlyList<LeaderboardEntry>>(async s =>
        {
            var mine = await s.ScalarAsync($"SELECT value FROM statistics WHERE player_id = {playerId} AND name = {statistic}", ct);
            var value = mine is null ? 0 : Convert.ToInt32(mine, CultureInfo.InvariantCulture);
            // The number of rows ahead of the caller is the caller's rank from 0. With a value of
            // 7, players at 9 and 8 plus one at 7 with a greater id give rank 3. The conditions
            // must mirror the ORDER BY in RangeAsync.
            var above = (int)await s.CountAsync(
                $"""
                SELECT COUNT(*) FROM statistics
                WHERE name = {statistic} AND (value > {value} OR (value = {value} AND player_id > {playerId}))
                """, ct);
            // A caller without a row still takes a place on the board, so the total grows by one
            // for them.
            var total = (int)await s.CountAsync($"SELECT COUNT(*) FROM statistics WHERE name = {statistic}", ct) + (mine is null ? 1 : 0);

            // Centres the caller, then shifts the window to stay on the board. With count 5 and
            // total 20, rank 10 starts at 8, rank 18 at 15 instead of 16, and rank 1 at 0. A board
            // shorter than count also starts at 0.
            var start = Math.Max(0, Math.Min(above - (count - 1) / 2, total - count));
            if (mine is not null)
            {
                return ToEntries(await RangeAsync(s, statistic, start, count, ct), start);
            }

            // The caller has no row: take the window from the others and put the caller in at its rank.
            var others = await RangeAsync(s, statistic, start, count - 1, ct);
            // The 0 must match the value assumed for a missing statistic above, because the
            // caller's rank was computed from it.
            var self = await SelfRowAsync(s, playerId, 0, ct);
            // Rank 10 in a window starting at 8 goes to index 2, pushing later rows down by one.
            // The clamp keeps the index valid should the range return fewer rows than that.
            var insertAt = Math.Clamp(above - start, 0, others.Count);
            others.Insert(insertAt, self);
            return ToEntries(others, start);
        }, ct);

    /// <summary>
    /// Ranks count within the group only, not on the full board. Followed players without the
    /// statistic are left out; only the caller is added with 0.
    /// </summary>
    public Task<IReadOnlyList<LeaderboardEntry>> FriendsAroundAsync(string playerId, string statistic, int count, CancellationToken ct) =>
        database.ReadAsync<IReadOnlyList<LeaderboardEntry>>(async s =>
        {
            var rows = await s.ListAsync(
                $"""
                SELECT p.id, p.display_name, p.avatar_url, p.last_login_at, st.value
                FROM statistics st JOIN players p ON p.id = st.player_id
                WHERE st.name = {statistic}
                  AND (st.player_id = {playerId} OR st.player_id IN (SELECT friend_id FROM friendships WHERE player_id = {playerId}))
                """, ReadRow, ct);
            if (!rows.Any(r => r.PlayerId == playerId))
            {
                rows.Add(await SelfRowAsync(s, playerId, 0, ct));
            }
            // The operands are swapped to sort descending: for a at 5 and b at 9 the result is
            // positive, so b comes first.
            rows.Sort((a, b) => a.Value != b.Value ? b.Value.CompareTo(a.Value) : string.CompareOrdinal(b.PlayerId, a.PlayerId));
            var index = rows.FindIndex(r => r.PlayerId == playerId);
            // Same window rule as in AroundAsync, with the group's size as the total. The caller
            // is surely in the list by now, so index is not -1.
            var start = Math.Max(0, Math.Min(index - (count - 1) / 2, rows.Count - count));
            return ToEntries(rows.Skip(start).Take(count).ToList(), start);
        }, ct);

    /// <summary>
    /// The limits are raised to 0 because count - 1 or a caller's value could be negative, which
    /// SQLite takes as no limit and PostgreSQL rejects.
    /// </summary>
    private static Task<List<Row>> RangeAsync(SqlSession s, string statistic, int start, int count, CancellationToken ct) =>
        s.ListAsync(
            $"""
            SELECT p.id, p.display_name, p.avatar_url, p.last_login_at, st.value
            FROM statistics st JOIN players p ON p.id = st.player_id
            WHERE st.name = {statistic}
            ORDER BY st.value DESC, st.player_id DESC
            LIMIT {Math.Max(0, count)} OFFSET {Math.Max(0, start)}
            """, ReadRow, ct);

    /// <summary>
    /// Takes the value from the argument because the player has no statistics row to read it from.
    /// An id without a player throws.
    /// </summary>
    private static async Task<Row> SelfRowAsync(SqlSession s, string playerId, int value, CancellationToken ct) =>
        await s.FirstAsync(
            $"SELECT id, display_name, avatar_url, last_login_at FROM players WHERE id = {playerId}",
            r => new Row(r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2), r.IsDBNull(3) ? null : r.GetInt64(3), value),
            ct)
        ?? throw new InvalidOperationException($"Player {playerId} is not stored.");

    /// <summary>
    /// Reads by position, so both queries that use it must select these five columns in this order.
    /// </summary>
    private static Row ReadRow(DbDataReader r) => new(
        r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2),
        r.IsDBNull(3) ? null : r.GetInt64(3), Convert.ToInt32(r.GetValue(4), CultureInfo.InvariantCulture));

    /// <summary>
    /// Ranks come from list positions alone, so rows must already be sorted and without gaps.
    /// </summary>
    private static List<LeaderboardEntry> ToEntries(List<Row> rows, int start) =>
        rows.Select((r, i) => new LeaderboardEntry(r.PlayerId, r.DisplayName, r.Value, start + i,
            new PlayerProfileInfo(r.PlayerId, r.DisplayName, r.AvatarUrl, Clock.FromMs(r.LastLoginAt)))).ToList();

    private sealed record Row(string PlayerId, string? DisplayName, string? AvatarUrl, long? LastLoginAt, int Value);
}
