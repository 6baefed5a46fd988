using FourInARow.Engine.Hosting;
using FourInARow.Engine.Timing;

namespace FourInARow.Desktop.Services;

/// <summary>
/// Writes the preferences soon after they change, on the engine clock: once they have been still for
/// <see cref="QuietSeconds"/>, or at the latest <see cref="LongestDelaySeconds"/> after the first unsaved
/// change, so a crash loses at most that much. A burst of changes is one write. The flush time is a frame
/// request, so a loop sleeping on a still screen wakes for it.
/// </summary>
internal sealed class PreferenceFlusher(JsonPreferenceStore store, EngineHost host) : IEngineSystem
{
    public const double QuietSeconds = 0.5;
    public const double LongestDelaySeconds = 2.0;

    private long _seenVersion = store.Version;
    private double _firstChangeAt = double.NaN;
    private double _lastChangeAt;

    public void Update()
    {
        var now = Time.timeAsDouble;
        var version = store.Version;
        if (version != _seenVersion)
        {
            _seenVersion = version;
            _lastChangeAt = now;
            if (double.IsNaN(_firstChangeAt))
            {
                _firstChangeAt = now;
            }
        }

        if (double.IsNaN(_firstChangeAt))
        {
            return;
        }

        if (!store.IsDirty)
        {
            // Saved meanwhile (focus lost, say).
            _firstChangeAt = double.NaN;
            return;
        }

        var due = Math.Min(_lastChangeAt + QuietSeconds, _firstChangeAt + LongestDelaySeconds);
        if (now + 1e-9 < due)
        {
            host.RequestFrameAt(due);
            return;
        }

        store.Save();
        if (store.IsDirty)
        {
            // Not written (the error is logged): try again a while later rather than every frame.
            _firstChangeAt = now;
            _lastChangeAt = now + LongestDelaySeconds;
            host.RequestFrameAt(now + LongestDelaySeconds);
            return;
        }

        _firstChangeAt = double.NaN;
    }
}
