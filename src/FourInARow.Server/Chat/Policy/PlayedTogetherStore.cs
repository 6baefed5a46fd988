/*
 * Answers who has met from a set of known pairs first, and from played_pairs for the rest. Record
 * puts a new pair in the set and on the pending channel; WriteLoopAsync, started by the
 * constructor, takes pairs off one at a time and stores them. Both paths build keys with Order, so
 * a pair has one key whichever player is named first. DisposeAsync closes the channel and waits
 * for the loop.
 */
using System.Collections.Concurrent;
using System.Threading.Channels;
using FourInARow.Server.Data;
using FourInARow.Server.Data.Entities;
using FourInARow.Server.Rooms.Core;

namespace FourInARow.Server.Chat.Policy;

/// <summary>
/// The played-together record: fed by the room service when two members share a room, kept in the database
/// and remembered on this node once seen. A meeting is known here at once and stored shortly after, by one
/// writer loop, so a room command never waits on the database.
/// </summary>
internal sealed class PlayedTogetherStore : IPlayedTogether, IRoomMeetings, IAsyncDisposable
{
    /// <summary>
    /// Used as a set, so the byte means nothing. A pair leaves it only when storing it failed.
    /// </summary>
    private readonly ConcurrentDictionary<(string Low, string High), byte> _known = new();
    private readonly Channel<(string Low, string High)> _pending = Channel.CreateUnbounded<(string, string)>(new UnboundedChannelOptions { SingleReader = true });
    private readonly BackendDatabase _database;
    private readonly DatabaseWriter _writer;
    private readonly TimeProvider _time;
    private readonly ILogger<PlayedTogetherStore> _logger;
    private readonly Task _loop;

    public PlayedTogetherStore(BackendDatabase database, DatabaseWriter writer, TimeProvider time, ILogger<PlayedTogetherStore> logger)
    {
        _database = database;
        _writer = writer;
        _time = time;
        _logger = logger;
        // Started last, because the loop uses the writer, clock and logger set above.
        _loop = Task.Run(WriteLoopAsync);
    }

    public void Met(string userId, string otherUserId) => Record(userId, otherUserId);

    public void Record(string userId, string otherUserId)
    {
        if (string.IsNullOrEmpty(userId) || string.IsNullOrEmpty(otherUserId) || userId == otherUserId)
        {
            return;
        }
        var key = Order(userId, otherUserId);
        // TryAdd succeeds for one caller per key, so repeated or simultaneous meetings of a known
        // pair queue no further write.
        if (_known.TryAdd(key, 0))
        {
            _pending.Writer.TryWrite(key);
        }
    }

    /// <summary>
    /// One candidate gives a count of 0 or 1; a player asked about itself is skipped and gives 0,
    /// so false.
    /// </summary>
    public async Task<bool> HavePlayedAsync(string userId, string otherUserId, CancellationToken cancellationToken = default) =>
        (await PartnersAmongAsync(userId, [otherUserId], cancellationToken)).Count == 1;

    public async Task<IReadOnlySet<string>> PartnersAmongAsync(
        string userId, IReadOnlyCollection<string> candidates, CancellationToken cancellationToken = default)
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        var unknown = new List<string>();
        foreach (var other in candidates.Distinct(StringComparer.Ordinal))
        {
            if (other == userId)
            {
                continue;
            }
            if (_known.ContainsKey(Order(userId, other)))
            {
                found.Add(other);
            }
            else
            {
                unknown.Add(other);
            }
        }
        if (unknown.Count == 0)
        {
            return found;
        }
        // The player may stand on either side of a stored pair: for "m" asking about "a" and "z",
        // the first half finds "z" in (m, z) and the second finds "a" in (a, m).
        var stored = await _database.ReadAsync(s => s.ListAsync(
            $"""
            SELECT player_high FROM played_pairs WHERE player_low = {userId} AND player_high IN ({unknown})
            UNION ALL
            SELECT player_low FROM played_pairs WHERE player_high = {userId} AND player_low IN ({unknown})
            """, r => r.GetString(0), cancellationToken), cancellationToken);
        foreach (var other in stored)
        {
            // Only hits are remembered; a pair not found is looked up again next time, since the
            // two may meet later.
            _known.TryAdd(Order(userId, other), 0);
            found.Add(other);
        }
        return found;
    }

    /// <summary>
    /// Ordinal order gives ("b", "a") and ("a", "b") the same key ("a", "b"), in memory and in the
    /// table.
    /// </summary>
    private static (string, string) Order(string a, string b) => string.CompareOrdinal(a, b) < 0 ? (a, b) : (b, a);

    private async Task WriteLoopAsync()
    {
        await foreach (var (low, high) in _pending.Reader.ReadAllAsync())
        {
            // Caught inside the loop, so one failed pair does not stop the pairs after it from
            // being stored.
            try
            {
                var now = _time.GetUtcNow().ToUnixTimeMilliseconds();
                await _writer.WriteAsync(async w =>
                {
                    await w.ExecuteAsync(
                        $"""
                        INSERT INTO played_pairs (player_low, player_high, last_played_at) VALUES ({low}, {high}, {now})
                        ON CONFLICT (player_low, player_high) DO UPDATE SET last_played_at = excluded.last_played_at
                        """);
                    return Write.Commit(true);
                });
            }
            catch (Exception e)
            {
                // Forgotten again, so the next meeting of the two stores it.
                _known.TryRemove((low, high), out _);
                _logger.LogWarning(e, "Storing a played-together pair failed");
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Completing the channel ends ReadAllAsync only after the queued pairs are read, so
        // waiting for the loop gives each its attempt at storage.
        _pending.Writer.TryComplete();
        await _loop;
    }
}
