using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Scenes;

namespace FourInARow.Engine.Tweening;

/// <summary>
/// One running animation of the tween engine: timing, ease, loops, handlers and its owner.
/// <para>
/// Timing: a tween never steps in the frame that created it. From the next frame on it counts engine
/// time; once its delay has passed it begins (begin handler), and in that same frame and every later one
/// it samples its progress (update handler). The frame in which the last run ends calls update with the
/// end value and then complete. Handlers of one frame run in the order begin, update, complete.
/// </para>
/// <para>
/// Lifetime: a tween with an owner dies silently when the owner is destroyed. A finished or cancelled
/// tween stays a valid object that answers <see cref="IsTweening"/> false and ignores further calls.
/// </para>
/// </summary>
public abstract class Tween
{
    // Frame times are sums of doubles; this keeps a run that ends "exactly" on a frame in that frame.
    private const double Tolerance = 1e-7;

    private TweenState _state;
    private double _clock;
    private readonly int _createdFrame;
    private Action? _onStart;
    private Action? _onComplete;

    private protected Tween(GameObject? owner, float duration)
    {
        if (!float.IsFinite(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween needs a finite duration.");
        }

        Owner = owner;
        Duration = MathF.Max(0f, duration);
        _createdFrame = Timing.Time.frameCount;
    }

    private enum TweenState
    {
        Waiting,
        Running,
        Finished,
        Cancelled,
    }

    /// <summary>The object whose destruction ends the tween; none for free-standing value tweens.</summary>
    public GameObject? Owner { get; }

    /// <summary>Seconds of one run.</summary>
    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.Linear;

    /// <summary>When set, replaces <see cref="Ease"/>: evaluated over the run's normalised time.</summary>
    public AnimationCurve? Curve { get; private set; }

    public LoopMode LoopMode { get; private set; } = LoopMode.Once;

    /// <summary>Runs for clamp, round trips for ping-pong, 1 for once; -1 repeats without end.</summary>
    public int LoopCount { get; private set; } = 1;

    /// <summary>True from creation until it completes, is cancelled or loses its owner; pausing keeps it.</summary>
    public bool IsTweening => (_state is TweenState.Waiting or TweenState.Running) && Owner is not { IsDestroyed: true };

    /// <summary>True once the begin handler has run (the delay has passed).</summary>
    public bool HasBegun => _state is not TweenState.Waiting;

    public bool IsCompleted => _state is TweenState.Finished;

    public bool IsPaused { get; private set; }

    /// <summary>Stops advancing (the delay too) from the next frame on, keeping the progress.</summary>
    public void Pause() => IsPaused = true;

    public void Resume() => IsPaused = false;

    /// <summary>Ends the tween where it is: no update and no complete handler runs any more.</summary>
    public void Cancel()
    {
        if (_state is TweenState.Waiting or TweenState.Running)
        {
            _state = TweenState.Cancelled;
        }
    }

    /// <summary>Called when the tween begins, before the begin handler: capture start values here.</summary>
    private protected virtual void OnBegin()
    {
    }

    /// <summary>Turns eased progress into the tween's value, applies it and reports it.</summary>
    private protected abstract void Sample(float eased);

    private protected void SetDelayCore(float seconds)
    {
        if (!float.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be finite.");
        }

        Delay = MathF.Max(0f, seconds);
    }

    private protected void SetEaseCore(Ease ease)
    {
        Ease = ease;
        Curve = null;
    }

    private protected void SetCurveCore(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        Curve = curve;
    }

    private protected void SetLoopCore(LoopMode mode, int count)
    {
        if (mode == LoopMode.Once)
        {
            count = 1;
        }
        else if (count is 0 or < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "Loop count is -1 (forever) or at least 1.");
        }

        LoopMode = mode;
        LoopCount = count;
    }

    private protected void SetOnStartCore(Action? handler) => _onStart = handler;

    private protected void SetOnCompleteCore(Action? handler) => _onComplete = handler;

    /// <summary>Runs a handler, logging instead of letting an exception break the frame's other tweens.</summary>
    private protected static void Call(Action? handler)
    {
        if (handler is null)
        {
            return;
        }

        try
        {
            handler();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    private protected static void Call<T>(Action<T>? handler, T value)
    {
        if (handler is null)
        {
            return;
        }

        try
        {
            handler(value);
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    /// <summary>Advances by one frame; answers false once the tween is over and can be dropped.</summary>
    internal bool Step(double deltaTime, int frame)
    {
        if (_state is TweenState.Finished or TweenState.Cancelled)
        {
            return false;
        }

        if (Owner is { IsDestroyed: true })
        {
            _state = TweenState.Cancelled;
            return false;
        }

        if (IsPaused || frame == _createdFrame)
        {
            return true;
        }

        _clock += deltaTime;
        if (_clock < Delay - Tolerance)
        {
            return true;
        }

        if (_state == TweenState.Waiting)
        {
            _state = TweenState.Running;
            try
            {
                OnBegin();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }

            Call(_onStart);
            if (_state != TweenState.Running)
            {
                return false;
            }
        }

        var finished = Progress(Math.Max(0d, _clock - Delay), out var progress);
        Sample(Curve is null ? Easing.Evaluate(Ease, progress) : Curve.Evaluate(progress));
        if (_state != TweenState.Running)
        {
            return false;
        }

        if (finished)
        {
            _state = TweenState.Finished;
            Call(_onComplete);
            return false;
        }

        return true;
    }

    /// <summary>Position within the current run (0..1, reversed on the way back of a ping-pong).</summary>
    private bool Progress(double elapsed, out float progress)
    {
        var runs = LoopCount < 0 ? long.MaxValue : LoopMode == LoopMode.PingPong ? 2L * LoopCount : LoopCount;
        bool finished;
        long run;
        double local;
        if (Duration <= 0f)
        {
            finished = true;
            run = runs == long.MaxValue ? 0 : runs - 1;
            local = 1d;
        }
        else if (runs != long.MaxValue && elapsed >= (runs * (double)Duration) - Tolerance)
        {
            finished = true;
            run = runs - 1;
            local = 1d;
        }
        else
        {
            finished = false;
            var runsDone = Math.Floor(elapsed / Duration);
            run = (long)runsDone;
            local = (elapsed - (runsDone * Duration)) / Duration;
            if (runs == long.MaxValue)
            {
                // Keep the clock small on endless loops so float progress never loses precision.
                var period = LoopMode == LoopMode.PingPong ? 2d * Duration : Duration;
                var wraps = Math.Floor(elapsed / period);
                _clock -= wraps * period;
            }
        }

        var forward = LoopMode != LoopMode.PingPong || run % 2 == 0;
        var p = (float)Math.Clamp(local, 0d, 1d);
        progress = forward ? p : 1f - p;
        return finished;
    }
}
