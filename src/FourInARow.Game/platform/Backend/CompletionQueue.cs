using System.Collections.Concurrent;
using FourInARow.Engine.Hosting;

namespace FourInARow.Game.Platform.Backend;

/// <summary>
/// Completions posted by network threads, run on the main thread by <see cref="Drain"/>. Only what was
/// queued when a drain begins runs in it, so a completion that queues another cannot hold up a frame.
/// </summary>
public sealed class CompletionQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public int Count => _pending.Count;

    /// <summary>Queues a completion from any thread and wakes a frame loop that sleeps while idle.</summary>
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
}
