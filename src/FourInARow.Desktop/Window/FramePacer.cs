namespace FourInARow.Desktop.Window;

/// <summary>
/// Decides how long the window's loop may wait before its next frame. While something changes (a frame
/// was drawn, input came, the engine has work every frame) frames follow at 60 Hz: for a short
/// <see cref="LingerSeconds"/> after input or work, so a reaction a frame late is not missed, and for
/// <see cref="DrawnLingerFrames"/> frame after a drawn one, so that an animation the engine was not told of
/// still runs smoothly (each of its frames is drawn, and so asks for the next). Otherwise
/// the loop sleeps until the engine's next due time (at most <see cref="MaxSleepSeconds"/>, a safety net
/// for time-driven code that asks for no frame); input or a wake signal ends the sleep early.
/// Times are seconds of one monotonic clock.
/// </summary>
internal sealed class FramePacer
{
    public const double FrameSeconds = 1d / 60d;
    public const double LingerSeconds = 0.25;
    public const double MaxSleepSeconds = 0.5;
    public const int DrawnLingerFrames = 1;

    private double _nextSlot = double.NegativeInfinity;
    private double _activeUntil = double.NegativeInfinity;
    private double _dueAt = double.NegativeInfinity;

    /// <summary>True when the last frame left nothing to do before the next due time: the loop sleeps.</summary>
    public bool IsIdle { get; private set; }

    /// <summary>
    /// Records a stepped frame at <paramref name="now"/>: whether it was drawn, whether it followed input or a
    /// wake, and in how many seconds the engine next has work (0 when it has work every frame, infinity when
    /// nothing is due).
    /// </summary>
    public void FrameStepped(double now, bool drawn, bool input, double dueInSeconds)
    {
        _nextSlot = now - _nextSlot > 2 * FrameSeconds ? now + FrameSeconds : _nextSlot + FrameSeconds;
        if (input || dueInSeconds <= 0d)
        {
            _activeUntil = Math.Max(_activeUntil, now + LingerSeconds);
        }
        else if (drawn)
        {
            _activeUntil = Math.Max(_activeUntil, now + ((DrawnLingerFrames - 0.5) * FrameSeconds));
        }

        IsIdle = now >= _activeUntil;
        _dueAt = now + Math.Clamp(dueInSeconds, 0d, MaxSleepSeconds);
    }

    /// <summary>Seconds the loop may wait at <paramref name="now"/> before it steps the next frame.</summary>
    public double WaitSeconds(double now)
    {
        var next = IsIdle ? Math.Max(_dueAt, _nextSlot) : _nextSlot;
        return Math.Max(0d, next - now);
    }
}
