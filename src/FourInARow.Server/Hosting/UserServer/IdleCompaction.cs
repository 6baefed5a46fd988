namespace FourInARow.Server.Hosting.UserServer;

/// <summary>
/// Once the server has had no request for <see cref="UserServerOptions.CompactAfterQuiet"/>, one aggressive, compacting
/// full collection gives the garbage and the free heap regions of the start and of the last burst of requests back
/// to the system: a few requests a minute would take an hour to fill even a small first generation, so that memory
/// would otherwise stay resident. At most one such collection per <see cref="UserServerOptions.CompactionInterval"/>;
/// a single timer on the server's clock, nothing runs while the server waits.
/// </summary>
internal sealed class IdleCompaction(TimeProvider time, UserServerOptions options, Action collect) : IDisposable
{
    private readonly Lock _gate = new();
    private ITimer? _timer;
    private DateTimeOffset _lastRequest;
    private DateTimeOffset? _lastCompaction;
    private bool _pending;

    public IdleCompaction(TimeProvider time, UserServerOptions options)
        : this(time, options, () => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true))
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
            if (!_pending)
            {
                return;
            }

            // Requests since the timer was armed move the due time on; the timer is changed only here.
            var due = DueTime();
            if (due > time.GetUtcNow())
            {
                ArmAt(due);
                return;
            }

            _pending = false;
            _lastCompaction = time.GetUtcNow();
            Compactions++;
        }

        collect();
    }
}
