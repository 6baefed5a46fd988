namespace FourInARow.Server.Hosting.UserServer;

/// <summary>
/// Once the server has had no request for <see cref="UserServerOptions.CompactAfterQuiet"/>, one aggressive, compacting
/// full collection gives the garbage and the free heap regions of the start and of the last burst of requests back
/// to the system: a few requests a minute would take an hour to fill even a small first generation, so that memory
/// would otherwise stay resident. The hubs' keep-alives allocate without a request, so while no request is awaited
/// the same timer looks once per <see cref="UserServerOptions.CompactionInterval"/> at what the process allocated
/// since the last compaction and compacts when it is <see cref="UserServerOptions.CompactAfterAllocated"/> or more.
/// At most one compaction per interval; a single timer on the server's clock.
/// </summary>
internal sealed class IdleCompaction(TimeProvider time, UserServerOptions options, Action collect, Func<long> allocated) : IDisposable
{
    private readonly Lock _gate = new();
    private ITimer? _timer;
    private DateTimeOffset _lastRequest;
    private DateTimeOffset? _lastCompaction;
    private long _allocatedAtCompaction;
    private bool _pending;
    private bool _disposed;

    public IdleCompaction(TimeProvider time, UserServerOptions options)
        : this(time, options, () => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true),
            () => GC.GetTotalAllocatedBytes(precise: false))
    {
    }

    public int Compactions { get; private set; }

    /// <summary>From the start: what it allocated is the first garbage to give back.</summary>
    public void Start() => Touch();

    /// <summary>A request arrived: the next compaction waits for the quiet after it.</summary>
    public void Touch()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _lastRequest = time.GetUtcNow();
            if (!_pending)
            {
                _pending = true;
                ArmAt(DueTime());
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _timer?.Dispose();
            _timer = null;
            _pending = false;
        }
    }

    private DateTimeOffset DueTime()
    {
        var quiet = _lastRequest + options.CompactAfterQuiet;
        return _lastCompaction is { } last && last + options.CompactionInterval > quiet ? last + options.CompactionInterval : quiet;
    }

    private void ArmAt(DateTimeOffset due)
    {
        var delay = due - time.GetUtcNow();
        _timer ??= time.CreateTimer(_ => OnDue(), null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
        _timer.Change(delay > TimeSpan.Zero ? delay : TimeSpan.Zero, Timeout.InfiniteTimeSpan);
    }

    private void OnDue()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            var now = time.GetUtcNow();
            if (_pending)
            {
                // Requests since the timer was armed move the due time on; the timer is changed only here.
                var due = DueTime();
                if (due > now)
                {
                    ArmAt(due);
                    return;
                }

                _pending = false;
            }
            else if (allocated() - _allocatedAtCompaction < options.CompactAfterAllocated)
            {
                ArmAt(now + options.CompactionInterval);
                return;
            }

            _lastCompaction = now;
            Compactions++;
        }

        collect();

        lock (_gate)
        {
            _allocatedAtCompaction = allocated();
            if (!_pending && !_disposed)
            {
                ArmAt(time.GetUtcNow() + options.CompactionInterval);
            }
        }
    }
}
