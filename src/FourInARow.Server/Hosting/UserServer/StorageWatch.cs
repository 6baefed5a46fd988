using FourInARow.Server.Data;

namespace FourInARow.Server.Hosting.UserServer;

/// <summary>
/// Stops the per-user server when its database stays out of reach (its folder removed or closed, a failed
/// disk): such a server would otherwise hold the lock and the socket, answer "unhealthy" and keep every new
/// window from starting a fresh one. A fault only arms one timer; the database is probed once more after
/// <see cref="UserServerOptions.UnhealthyGrace"/>, so a passing fault changes nothing and nothing runs while
/// all is well.
/// </summary>
internal sealed partial class StorageWatch(
    TimeProvider time,
    BackendDatabase database,
    IHostApplicationLifetime lifetime,
    UserServerOptions options,
    ILogger<StorageWatch> logger) : IStorageFaultObserver, IDisposable
{
    private readonly Lock _gate = new();
    private ITimer? _due;
    private Task _recheck = Task.CompletedTask;
    private bool _stopping;

    /// <summary>The last probe after a fault (completed when none runs).</summary>
    public Task Recheck
    {
        get
        {
            lock (_gate)
            {
                return _recheck;
            }
        }
    }

    /// <summary>Whether this watch stopped the server (its run failed).</summary>
    public bool StoppedServer
    {
        get
        {
            lock (_gate)
            {
                return _stopping;
            }
        }
    }

    public void OnStorageFault()
    {
        lock (_gate)
        {
            if (_due is not null || _stopping)
            {
                return;
            }

            _due = time.CreateTimer(_ => StartRecheck(), null, options.UnhealthyGrace, Timeout.InfiniteTimeSpan);
        }

        LogFault(options.UnhealthyGrace);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _due?.Dispose();
            _due = null;
        }
    }

    private void StartRecheck()
    {
        lock (_gate)
        {
            _recheck = RecheckAsync();
        }
    }

    private async Task RecheckAsync()
    {
        var reachable = await ProbeAsync();
        lock (_gate)
        {
            _due?.Dispose();
            _due = null;
            if (reachable || lifetime.ApplicationStopping.IsCancellationRequested)
            {
                return;
            }

            _stopping = true;
        }

        LogGone(options.UnhealthyGrace);
        // The lock and the socket go with the host.
        lifetime.StopApplication();
    }

    private async Task<bool> ProbeAsync()
    {
        try
        {
            return await database.CanConnectAsync(lifetime.ApplicationStopping);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return false;
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "The database failed; checking it again in {Grace}")]
    private partial void LogFault(TimeSpan grace);

    [LoggerMessage(Level = LogLevel.Error, Message = "The database is still out of reach after {Grace}; stopping so that a new server can start")]
    private partial void LogGone(TimeSpan grace);
}
