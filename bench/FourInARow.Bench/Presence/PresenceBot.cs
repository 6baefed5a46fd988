using System.Diagnostics;
using FourInARow.Protocol.Chat;
using FourInARow.Protocol.Transport;

namespace FourInARow.Bench.Presence;

/// <summary>
/// One chat connection of the bench: player <see cref="Index"/> watches the next <c>follows</c> players and
/// checks every update it hears against their sequence numbers.
/// </summary>
internal sealed class PresenceBot : IAsyncDisposable
{
    private readonly PresenceRun _run;
    private readonly long[] _lastSeen;

    public PresenceBot(PresenceRun run, int index, string userId, string ticket, ServerEndpoint endpoint)
    {
        _run = run;
        Index = index;
        UserId = userId;
        _lastSeen = new long[run.Follows];
        Chat = new ChatClient(new ChatClientOptions { Endpoint = endpoint, TicketSupplier = _ => Task.FromResult(ticket), ConnectTimeout = TimeSpan.FromSeconds(60) });
        Chat.Notified += OnNotified;
    }

    public int Index { get; }

    public string UserId { get; }

    public ChatClient Chat { get; }

    /// <summary>Goes and comes during the run: its own hearing is not counted (it misses updates while away).</summary>
    public bool Churns { get; init; }

    public int Status { get; set; } = ChatStatus.Offline;

    public List<double> LatenciesMs { get; } = [];

    public long Received { get; private set; }

    public long Gaps { get; private set; }

    public long Repeats { get; private set; }

    public long Foreign { get; private set; }

    public IReadOnlyList<string> Watched => [.. Enumerable.Range(1, _run.Follows).Select(k => _run.UserIds[(Index + k) % _run.Count])];

    /// <summary>Updates missing at the end: the last sequence heard from each watched player against its last change.</summary>
    public long Missing()
    {
        long missing = 0;
        for (var k = 0; k < _lastSeen.Length; k++)
        {
            missing += Math.Max(0, _run.Changes[(Index + k + 1) % _run.Count] - _lastSeen[k]);
        }
        return missing;
    }

    private void OnNotified(ChatNotification notification)
    {
        if (notification is not StatusUpdate update)
        {
            return;
        }
        var now = Stopwatch.GetTimestamp();
        var u = _run.IndexOf(update.UserId);
        var k = (u - Index - 1 + _run.Count) % _run.Count;
        if (k >= _run.Follows)
        {
            Foreign++;
            return;
        }
        _run.Delivered(u, update.Sequence);
        if (Churns)
        {
            return;
        }
        if (update.Sequence <= _lastSeen[k])
        {
            Repeats++;
            return;
        }
        Gaps += update.Sequence - _lastSeen[k] - 1;
        _lastSeen[k] = update.Sequence;
        Received++;
        if (_run.SentAt(u, update.Sequence) is { } sent)
        {
            LatenciesMs.Add(Stopwatch.GetElapsedTime(sent, now).TotalMilliseconds);
        }
    }

    public ValueTask DisposeAsync() => Chat.DisposeAsync();
}
