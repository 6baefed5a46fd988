/*
 * Collects what event handlers report so that a test can await items one by one. Add stores an
 * item under the lock and then completes the current signal; NextAsync scans from the cursor and,
 * finding no match, waits on that signal and scans again.
 */
namespace FourInARow.TestSupport.Social;

/// <summary>
/// Everything a client reported, in order, with a cursor: each wait takes the first matching item after the
/// one the previous wait took.
/// </summary>
public sealed class Inbox<TBase>
    where TBase : class
{
    private readonly object _lock = new();
    private readonly List<TBase> _all = [];
    private TaskCompletionSource _changed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _cursor;

    public IReadOnlyList<TBase> All
    {
        get { lock (_lock) { return [.. _all]; } }
    }

    public async Task<T> NextAsync<T>(Func<T, bool>? match = null, TimeSpan? timeout = null, string? what = null)
        where T : TBase
    {
        // One limit covers the whole call, so items that do not match never extend it.
        using var limit = new CancellationTokenSource(timeout ?? Bounded.DefaultTimeout);
        while (true)
        {
            Task changed;
            lock (_lock)
            {
                for (var i = _cursor; i < _all.Count; i++)
                {
                    if (_all[i] is T found && (match is null || match(found)))
                    {
                        // Items before the match are passed over for good: after taking the second
                        // of three, the cursor is 2 and later waits start at the third.
                        _cursor = i + 1;
                        return found;
                    }
                }
                // Read under the same lock as the scan, so an Add that follows completes this very
                // task and no wake-up is lost.
                changed = _changed.Task;
            }
            try
            {
                await changed.WaitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException(
                    $"Timed out waiting for {what ?? typeof(T).Name}; heard: {string.Join(", ", All.Skip(Math.Max(0, All.Count - 12)))}");
            }
        }
    }

    public void Add(TBase item)
    {
        TaskCompletionSource changed;
        lock (_lock)
        {
            _all.Add(item);
            changed = _changed;
            _changed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        }
        changed.TrySetResult();
    }
}
