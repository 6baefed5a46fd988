namespace FourInARow.Server.Data;

/// <summary>
/// Set by every commit on the server's SQLite connections (a commit hook that the connection interceptor
/// installs), awaited by the background checkpointer: with nothing written there is nothing to copy back,
/// so an idle server does no storage work at all.
/// </summary>
public sealed class SqliteCommitSignal
{
    private readonly object _gate = new();
    private bool _set;
    private TaskCompletionSource? _waiter;

    /// <summary>From any thread, including SQLite's commit hook: quick, and it never runs a waiter inline.</summary>
    public void Set()
    {
        TaskCompletionSource? waiter;
        lock (_gate)
        {
            waiter = _waiter;
            _waiter = null;
            _set = waiter is null;
        }

        waiter?.TrySetResult();
    }

    /// <summary>Forgets the commits so far (a checkpoint about to start covers them).</summary>
    public void Reset()
    {
        lock (_gate)
        {
            _set = false;
        }
    }

    /// <summary>Waits until a commit came since the last wait or reset.</summary>
    public Task WaitAsync(CancellationToken cancellationToken)
    {
        lock (_gate)
        {
            if (_set)
            {
                _set = false;
                return Task.CompletedTask;
            }

            _waiter ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            return _waiter.Task.WaitAsync(cancellationToken);
        }
    }
}
