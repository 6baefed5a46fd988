namespace FourInARow.Desktop.Audio;

/// <summary>
/// Stops the audio device's mixing while nothing can be heard and the window is about to wait, and starts it
/// again before anything plays or becomes audible. A one-shot counts as heard for its length and a little more
/// (what the mixer has buffered). Times are seconds of the engine's real-time clock.
/// </summary>
internal sealed class MixerPause(Action pause, Action resume)
{
    public const double TailSeconds = 0.5;

    private double _busyUntil = double.NegativeInfinity;

    public bool IsPaused { get; private set; }

    /// <summary>Something plays (or may be heard) from now until at least <paramref name="until"/>: mix.</summary>
    public void Wake(double until)
    {
        _busyUntil = Math.Max(_busyUntil, until);
        if (IsPaused)
        {
            IsPaused = false;
            resume();
        }
    }

    /// <summary>Before the window waits: pauses when no source is audible and the last one-shot has ended.</summary>
    public void BeforeIdleWait(double now, bool anyAudible)
    {
        if (!IsPaused && !anyAudible && now >= _busyUntil)
        {
            IsPaused = true;
            pause();
        }
    }
}
