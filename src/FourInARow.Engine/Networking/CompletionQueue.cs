using System.Collections.Concurrent;
using FourInARow.Engine.Hosting;

namespace FourInARow.Engine.Networking;

/// <summary>
/// Completions posted by network threads, run on the main thread by <see cref="Drain"/>. Only what was
/// queued when a drain begins runs in it, so a completion that queues another cannot hold up a frame.
/// Posting wakes a frame loop that sleeps while idle, so the answer is taken in the next frame.
/// </summary>
public sealed class CompletionQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public int Count => _pending.Count;

    public void Post(Action completion)
    {
        _pending.Enqueue(completion);
        EngineHost.Current?.Wake.Signal();
    }

    /// <summary>Runs the queued completions on the calling thread; answers how many ran.</summary>
    public int Drain()
    {
        var count = _pending.Count;
        var ran = 0;
        while (ran < count && _pending.TryDequeue(out var completion))
        {
            ran++;
            completion();
        }

        return ran;
    }

    /// <summary>Forgets what is queued (a client that stops).</summary>
    public void Clear() => _pending.Clear();
}
