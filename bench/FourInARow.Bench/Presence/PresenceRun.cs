using System.Collections.Concurrent;
using System.Diagnostics;

namespace FourInARow.Bench.Presence;

/// <summary>What the bots share: the players, each player's change count and when each change was made.</summary>
internal sealed class PresenceRun(string[] userIds, int follows)
{
    private readonly Dictionary<string, int> _index = userIds.Select((id, i) => (id, i)).ToDictionary(p => p.id, p => p.i, StringComparer.Ordinal);
    private readonly ConcurrentDictionary<(int, long), long> _sentAt = new();
    private readonly ConcurrentDictionary<(int, long), TaskCompletionSource> _waiting = new();

    public string[] UserIds { get; } = userIds;

    public int Count => UserIds.Length;

    public int Follows { get; } = follows;

    /// <summary>Per player, the sequence number of its last change (the server counts the same way).</summary>
    public long[] Changes { get; } = new long[userIds.Length];

    public int IndexOf(string userId) => _index[userId];

    /// <summary>Notes a change about to be made and returns its sequence number.</summary>
    public long Changing(int player)
    {
        var seq = Interlocked.Increment(ref Changes[player]);
        _sentAt[(player, seq)] = Stopwatch.GetTimestamp();
        return seq;
    }

    public long? SentAt(int player, long seq) => _sentAt.TryGetValue((player, seq), out var at) ? at : null;

    /// <summary>Completes when some follower has heard this change (bounded by the caller).</summary>
    public Task HeardAsync(int player, long seq) =>
        _waiting.GetOrAdd((player, seq), _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;

    public void Delivered(int player, long seq) =>
        _waiting.GetOrAdd((player, seq), _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).TrySetResult();
}
