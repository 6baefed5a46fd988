/*
 * Stores and looks up players and their login sessions. Instance methods open their own read
 * through BackendDatabase, while the static ones issue statements on a SqlSession handed to them,
 * so the caller's write decides whether several of them are committed together. Players are found
 * by the hash of their custom id and sessions by the hash of their ticket. Inserting a session
 * checks no limit, so callers run PruneSessionsAsync first in the same write to make room. Times
 * are Unix milliseconds.
 */
using System.Data.Common;
using FourInARow.Server.Data;
using FourInARow.Server.Data.Entities;
using FourInARow.Server.Data.Sql;

namespace FourInARow.Server.Services;

/// <summary>Accounts and their sessions. The statics run inside a unit of <see cref="DatabaseWriter"/>.</summary>
internal sealed class AccountStore(BackendDatabase database)
{
    /// <summary>The account of a device, with how many sessions it holds.</summary>
    public Task<(Player Player, long Sessions)?> FindAsync(string customIdHash, CancellationToken ct) =>
        database.ReadAsync(async s =>
        {
            // The subquery counts sessions in the same statement, expired ones included, so a
            // login learns without a second query whether pruning may be needed. The count is
            // column 7, right after the seven columns ReadPlayer takes from index 0.
            var rows = await s.ListAsync(
                $"""
                SELECT id, custom_id_hash, display_name, avatar_url, created_at, last_login_at, banned,
                       (SELECT COUNT(*) FROM sessions WHERE sessions.player_id = players.id)
                FROM players WHERE custom_id_hash = {customIdHash} LIMIT 1
                """, r => (ReadPlayer(r), r.GetInt64(7)), ct);
            // The tuple is a value type, so the cast is what lets an unknown hash come back as
            // null instead of a tuple of defaults.
            return rows.Count == 0 ? ((Player, long)?)null : rows[0];
        }, ct);

    /// <summary>
    /// Runs on the writer's session so that a sign-in can look again inside the write that may
    /// create the account. Unlike the instance overload it counts no sessions.
    /// </summary>
    public static Task<Player?> FindAsync(SqlSession w, string customIdHash) =>
        w.FirstAsync(
            $"SELECT id, custom_id_hash, display_name, avatar_url, created_at, last_login_at, banned FROM players WHERE custom_id_hash = {customIdHash} LIMIT 1",
            r => ReadPlayer(r));

    /// <summary>
    /// Banned players are returned too; the Banned property tells them apart.
    /// </summary>
    public Task<Player?> PlayerAsync(string playerId, CancellationToken ct) =>
        database.ReadAsync(s => s.FirstAsync(
            $"SELECT id, custom_id_hash, display_name, avatar_url, created_at, last_login_at, banned FROM players WHERE id = {playerId}",
            r => ReadPlayer(r), ct), ct);

    /// <summary>
    /// The query yields a row holding 1 or no row at all, so only the presence of a scalar matters,
    /// not its value.
    /// </summary>
    public Task<bool> ExistsAsync(string playerId, CancellationToken ct) =>
        database.ReadAsync(async s => await s.ScalarAsync($"SELECT 1 FROM players WHERE id = {playerId}", ct) is not null, ct);

    /// <summary>The session a ticket's hash names, with what authentication needs of its player.</summary>
    public Task<TicketSession?> SessionAsync(string ticketHash, CancellationToken ct) =>
        database.ReadAsync(s => s.FirstAsync(
            $"""
            SELECT s.player_id, s.expires_at, p.banned, p.display_name
            FROM sessions s JOIN players p ON p.id = s.player_id WHERE s.ticket_hash = {ticketHash} LIMIT 1
            """,
            r => new TicketSession(r.GetString(0), r.GetInt64(1), r.GetBoolean(2), r.IsDBNull(3) ? null : r.GetString(3)), ct), ct);

    /// <summary>
    /// The session carries its own PlayerId, which must equal player.Id: the inserts take the two
    /// ids from separate objects. All rows belong to the caller's unit, so a failure part way must
    /// undo the player as well.
    /// </summary>
    public static async Task CreateAsync(SqlSession w, Player player, IEnumerable<string> currencies, int initialBalance, Session session)
    {
        await w.ExecuteAsync(
            $"""
            INSERT INTO players (id, custom_id_hash, display_name, avatar_url, created_at, last_login_at, banned)
            VALUES ({player.Id}, {player.CustomIdHash}, {player.DisplayName}, {player.AvatarUrl}, {player.CreatedAt}, {player.LastLoginAt}, {player.Banned})
            """);
        // Each code gets its row here with the starting balance. Later writes in CurrencyService
        // insert a missing row with 0, so a code left out now would not receive initialBalance
        // afterwards.
        foreach (var code in currencies)
        {
            await w.ExecuteAsync($"INSERT INTO currency_balances (player_id, code, balance) VALUES ({player.Id}, {code}, {initialBalance})");
        }
        await InsertSessionAsync(w, session);
    }

    /// <summary>
    /// Stores only the ticket's hash; the ticket itself goes to the client and cannot be read back
    /// from this table.
    /// </summary>
    public static Task InsertSessionAsync(SqlSession w, Session session) =>
        w.ExecuteAsync(
            $"INSERT INTO sessions (ticket_hash, player_id, created_at, expires_at) VALUES ({session.TicketHash}, {session.PlayerId}, {session.CreatedAt}, {session.ExpiresAt})");

    public static Task TouchLoginAsync(SqlSession w, string playerId, long now) =>
        w.ExecuteAsync($"UPDATE players SET last_login_at = {now} WHERE id = {playerId}");

    /// <summary>
    /// Gives the number of rows matched: 0 means no player has this id. A null name clears the
    /// stored one.
    /// </summary>
    public static Task<int> SetDisplayNameAsync(SqlSession w, string playerId, string? name) =>
        w.ExecuteAsync($"UPDATE players SET display_name = {name} WHERE id = {playerId}");

    /// <summary>Keeps a player's sessions below <paramref name="max"/>: expired ones first, then the oldest.</summary>
    public static async Task PruneSessionsAsync(SqlSession w, string playerId, long now, int max)
    {
        // Below the limit there is already room for one more session, so nothing is deleted and
        // expired rows may stay.
        if (await w.CountAsync($"SELECT COUNT(*) FROM sessions WHERE player_id = {playerId}") < max)
        {
            return;
        }
        await w.ExecuteAsync($"DELETE FROM sessions WHERE player_id = {playerId} AND expires_at <= {now}");
        // One place is left free for the session the caller inserts next. With max 5 the newest 4
        // stay and the insert makes 5; with max 1 keep is 0, the inner list is empty and every
        // session of the player goes.
        var keep = max - 1;
        // Ordering by created_at alone would leave ties open, so ticket_hash decides which of two
        // sessions from the same millisecond is kept.
        await w.ExecuteAsync(
            $"""
            DELETE FROM sessions WHERE player_id = {playerId} AND ticket_hash NOT IN
                (SELECT ticket_hash FROM sessions WHERE player_id = {playerId} ORDER BY created_at DESC, ticket_hash LIMIT {keep})
            """);
    }

    /// <summary>A ban also ends the player's open sessions.</summary>
    public static async Task<bool> SetBannedAsync(SqlSession w, string playerId, bool banned)
    {
        // The count is of rows matched, not of values that differ, so repeating a ban still gives
        // true and clears sessions again; false means the player does not exist.
        var changed = await w.ExecuteAsync($"UPDATE players SET banned = {banned} WHERE id = {playerId}");
        if (banned && changed > 0)
        {
            // Lifting a ban does not bring these sessions back; the player has to log in again.
            await w.ExecuteAsync($"DELETE FROM sessions WHERE player_id = {playerId}");
        }
        return changed > 0;
    }

    /// <summary>The columns id, custom_id_hash, display_name, avatar_url, created_at, last_login_at, banned from <paramref name="first"/>.</summary>
    public static Player ReadPlayer(DbDataReader r, int first = 0) => new()
    {
        Id = r.GetString(first),
        CustomIdHash = r.GetString(first + 1),
        DisplayName = r.IsDBNull(first + 2) ? null : r.GetString(first + 2),
        AvatarUrl = r.IsDBNull(first + 3) ? null : r.GetString(first + 3),
        CreatedAt = r.GetInt64(first + 4),
        LastLoginAt = r.IsDBNull(first + 5) ? null : r.GetInt64(first + 5),
        Banned = r.GetBoolean(first + 6),
    };
}

/// <summary>
/// SessionAsync filters neither expired sessions nor banned players, so ExpiresAt and Banned travel
/// along for the caller to judge.
/// </summary>
internal sealed record TicketSession(string PlayerId, long ExpiresAt, bool Banned, string? DisplayName);
