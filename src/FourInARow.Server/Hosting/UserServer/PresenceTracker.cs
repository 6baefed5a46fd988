namespace FourInARow.Server.Hosting.UserServer;

/// <summary>
/// Counts the windows present and stops the server once none has been for the idle timeout. While waiting
/// it holds a single timer on the server's clock: nothing runs until it is due.
/// </summary>
internal sealed partial class PresenceTracker(
    TimeProvider time, IHostApplicationLifetime lifetime, UserServerOptions options, ILogger<PresenceTracker> logger) : IDisposable
{
    private readonly Lock _gate = new();
    private ITimer? _idle;
    private int _clients;
    private bool _started;

    public int Clients
    {
        get
        {
            lock (_gate)
            {
                return _clients;
            }
        }
    }

    /// <summary>Arms the idle timer if no window has arrived yet (one that spawned the server is on its way).</summary>
    public void Start()
    {
        lock (_gate)
        {
            _started = true;
            if (_clients == 0)
            {
                ArmIdle();
            }
        }
    }

    /// <summary>A window arrived; disposing the lease is its leaving.</summary>
    public IDisposable Enter()
    {
        lock (_gate)
        {
            _clients++;
            _idle?.Dispose();
            _idle = null;
        }

        return new Lease(this);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _idle?.Dispose();
            _idle = null;
        }
    }

    private void Leave()
    {
        lock (_gate)
        {
            _clients--;
            if (_clients == 0 && _started)
            {
                ArmIdle();
            }
        }
    }

    private void ArmIdle()
    {
        _idle?.Dispose();
        _idle = time.CreateTimer(_ => OnIdle(), null, options.IdleTimeout, Timeout.InfiniteTimeSpan);
    }

    private void OnIdle()
    {
        lock (_gate)
        {
            if (_clients > 0)
            {
                return;
            }
        }

        LogIdle(options.IdleTimeout);
        lifetime.StopApplication();
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "No window for {IdleTimeout}; stopping")]
    private partial void LogIdle(TimeSpan idleTimeout);

    private sealed class Lease(PresenceTracker tracker) : IDisposable
    {
        private int _left;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _left, 1) == 0)
            {
                tracker.Leave();
            }
        }
    }
}
