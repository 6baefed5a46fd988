using FourInARow.Engine.Scenes;
using FourInARow.Engine.Timing;

namespace FourInARow.Engine.Hosting;

/// <summary>
/// When the next frame has work: a loop that may sleep asks <see cref="NextFrameDue"/> after each frame and
/// need not step again before that engine time unless input or a <see cref="Wake"/> signal arrives.
/// </summary>
public sealed partial class EngineHost
{
    private double _requestedFrameAt = double.PositiveInfinity;

    /// <summary>
    /// Asks for a frame at engine time <paramref name="time"/> (or the first frame after it), for what changes
    /// with time outside tweens and delayed calls: a blinking caret, a countdown, a stepped spinner.
    /// </summary>
    public void RequestFrameAt(double time)
    {
        if (time < _requestedFrameAt)
        {
            _requestedFrameAt = time;
        }
    }

    /// <summary>Asks for the next frame: something animates every frame.</summary>
    public void RequestNextFrame() => RequestFrameAt(Time.timeAsDouble);

    /// <summary>
    /// The engine time at which the next frame has work to do: the current time when something needs every
    /// frame (a running tween, a pending scene load or start, a routine that resumes next frame or polls a
    /// condition, a frame request), otherwise the earliest delayed call, routine wait or requested frame;
    /// positive infinity when nothing at all is due.
    /// </summary>
    public double NextFrameDue()
    {
        var now = Time.timeAsDouble;
        if (SceneManager.HasPending || World.HasPendingWork || Tweens.HasRunning || Wake.IsPending)
        {
            return now;
        }

        var due = Math.Min(_requestedFrameAt, World.Scheduler.NextDue());
        due = Math.Min(due, World.Routines.NextDue(now));
        return Math.Max(now, due);
    }

    /// <summary>Requests at or before the new frame's time are served by it.</summary>
    private void ForgetServedFrameRequest()
    {
        if (_requestedFrameAt <= Time.timeAsDouble + 1e-9)
        {
            _requestedFrameAt = double.PositiveInfinity;
        }
    }
}
