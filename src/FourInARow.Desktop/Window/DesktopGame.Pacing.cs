using FourInARow.Desktop.Native;
using FourInARow.Desktop.Rendering;
using Microsoft.Xna.Framework;
using FourInARow.Engine.Rendering;
using FourInARow.Engine.Timing;
using LogLevel = FourInARow.Engine.Diagnostics.LogLevel;
using Log = FourInARow.Engine.Diagnostics.Debug;

namespace FourInARow.Desktop.Window;

/// <summary>The loop's pacing: when to step, when to sleep, and whether a stepped frame needs drawing.</summary>
internal sealed partial class DesktopGame
{
    private readonly FramePacer _pacer = new();
    private readonly IdleCollector _idleCollector = IdleCollector.ForThisProcess();
    private readonly StartupPageRelease _pageRelease = new(StartupPageRelease.DefaultSettleSeconds, ReleaseStartupMemory);
    private readonly FrameStats _stats = FrameStats.FromEnvironment(static line => Log.LogSystem(LogLevel.Info, line));
    private readonly DrawList _shown = new();
    private System.Numerics.Vector2 _shownShake;
    private double _lastStepAt = double.NaN;
    private bool _drawThisFrame;
    private bool _repaint = true;
    private bool _inputSeen;
    private bool _wokenByEvent;
    private bool _windowLost = true;
    // Only before a wait longer than a few frames, so a collection never delays an animation's next frame.
    private const double IdleCollectionMinWaitSeconds = 0.1;

    private SubBufferPresenter? _subBuffer;
    private CaretBounds? _caretBounds;
    private Rectangle? _presentArea;
    private bool _backBufferWhole;

    /// <summary>Frames presented since the window opened.</summary>
    public int FramesDrawn => _framesDrawn;

    /// <summary>
    /// Waits until the next frame is due. Answers false when an event ended the wait: the caller returns so
    /// that MonoGame reads it, and the next call steps without waiting.
    /// </summary>
    private unsafe bool PaceFrame()
    {
        if (_wokenByEvent)
        {
            _wokenByEvent = false;
            _inputSeen = true;
            return true;
        }

        while (true)
        {
            var now = _clock.Elapsed.TotalSeconds;
            var wait = _pacer.WaitSeconds(now);
            if (wait <= 0d)
            {
                return true;
            }

            if (wait >= IdleCollectionMinWaitSeconds)
            {
                _idleCollector.BeforeSleep();
                _services.Audio.BeforeIdleWait();
                _pageRelease.BeforeIdleWait(now);
            }

            // A still window would sleep through the release's time: wake for it once, then wait on.
            var releaseIn = _pageRelease.SecondsUntilDue(now);
            var cut = releaseIn < wait;

            // Whole milliseconds, rounded up: waking early would step a frame before its due time.
            var ms = (int)Math.Min(int.MaxValue, Math.Ceiling(Math.Min(wait, releaseIn) * 1000d));
            if (Sdl.WaitEventTimeout(null, ms) == 1)
            {
                _wokenByEvent = true;
                return false;
            }

            if (!cut)
            {
                return true;
            }
        }
    }

    /// <summary>
    /// Start-up's garbage collected and its heap space decommitted (one full collection of a small heap, at
    /// an idle wait), then its clean pages given back.
    /// </summary>
    private static void ReleaseStartupMemory()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Log.LogSystem(LogLevel.Info, $"Start-up pages given back ({ResidentPages.ReleaseClean() >> 20} MB of read-only mappings advised)");
    }

    private void StepHost(double seconds)
    {
        var mouse = MouseWatch.WindowPosition;
        var bounds = Window.ClientBounds;
        _services.Accelerometer.Follow(mouse.X, mouse.Y, bounds.Width, bounds.Height);
        Time.realtimeSinceStartup = _clock.Elapsed.TotalSeconds;
        _host!.Step(seconds);
    }

    /// <summary>
    /// The part of the kept picture this frame changes (empty when only the window must be painted again), or
    /// null for the whole frame: a shaking view moves everything, and a large change is painted whole.
    /// </summary>
    private Rectangle? ChangedRegion(System.Numerics.Vector2 shake, int width, int height)
    {
        if (shake != System.Numerics.Vector2.Zero || _shownShake != System.Numerics.Vector2.Zero
            || !DrawListDiff.TryChangedArea(_host!.DrawList, _shown, out var area, _caretBounds))
        {
            return null;
        }

        var region = Rectangle.Intersect(new Rectangle((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height), new Rectangle(0, 0, width, height));
        return (long)region.Width * region.Height > (long)width * height / 2 ? null : region;
    }

    /// <summary>Whether the stepped frame paints something other than the picture on screen.</summary>
    private bool NeedsDrawing()
    {
        var repaint = WindowWatch.TakeRepaint() | _repaint;
        _repaint = false;
        _windowLost = repaint;
        return repaint
            || !_host!.DrawList.PaintsSameAs(_shown)
            || _services.Shake.Offset(Time.timeAsDouble) != _shownShake;
    }
}
