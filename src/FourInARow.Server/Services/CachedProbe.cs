namespace FourInARow.Server.Services;

/// <summary>
/// The outcome of the database probe, kept for a second: however many health calls arrive, the database sees
/// at most one probe a second, and callers that arrive during a probe share it.
/// </summary>
internal sealed class CachedProbe(TimeProvider time)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(1);

    private readonly Lock _gate = new();
    private Task<bool>? _current;
    private DateTimeOffset _takenAt;

    public Task<bool> GetAsync(Func<Task<bool>> probe)
    {
        lock (_gate)
        {
            var now = time.GetUtcNow();
            if (_current is null || now - _takenAt >= Lifetime || _current.IsFaulted || _current.IsCanceled)
            {
                _current = probe();
                _takenAt = now;
            }
            return _current;
        }
    }
}
