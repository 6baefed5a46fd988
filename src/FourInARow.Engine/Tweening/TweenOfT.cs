using FourInARow.Engine.Scenes;

namespace FourInARow.Engine.Tweening;

/// <summary>
/// A tween producing values of <typeparamref name="T"/>, configured fluently. Each setter replaces the
/// previous one (one ease, one handler of each kind). Settings take effect from the next frame.
/// </summary>
public abstract class Tween<T> : Tween
{
    private Action<T>? _onUpdate;

    private protected Tween(GameObject? owner, float duration)
        : base(owner, duration)
    {
    }

    /// <summary>The value of the latest step (default until the tween has begun).</summary>
    public T Value { get; private set; } = default!;

    public Tween<T> SetEase(Ease ease)
    {
        SetEaseCore(ease);
        return this;
    }

    public Tween<T> SetEase(AnimationCurve curve)
    {
        SetCurveCore(curve);
        return this;
    }

    /// <summary>Seconds between the first frame and the beginning; the value rests until then.</summary>
    public Tween<T> SetDelay(float seconds)
    {
        SetDelayCore(seconds);
        return this;
    }

    public Tween<T> SetLoopOnce()
    {
        SetLoopCore(LoopMode.Once, 1);
        return this;
    }

    /// <summary><paramref name="count"/> runs, each from the start value; -1 without end.</summary>
    public Tween<T> SetLoopClamp(int count = -1)
    {
        SetLoopCore(LoopMode.Clamp, count);
        return this;
    }

    /// <summary><paramref name="count"/> trips there and back; -1 without end.</summary>
    public Tween<T> SetLoopPingPong(int count = -1)
    {
        SetLoopCore(LoopMode.PingPong, count);
        return this;
    }

    public Tween<T> SetLoop(LoopMode mode, int count = -1)
    {
        SetLoopCore(mode, count);
        return this;
    }

    /// <summary>Runs once, in the frame the delay has passed, before that frame's update.</summary>
    public Tween<T> OnStart(Action? handler)
    {
        SetOnStartCore(handler);
        return this;
    }

    /// <summary>Runs on every step with the current value, after the tween has applied it.</summary>
    public Tween<T> OnUpdate(Action<T>? handler)
    {
        _onUpdate = handler;
        return this;
    }

    /// <summary>Runs once after the last run's final update; never for endless loops.</summary>
    public Tween<T> OnComplete(Action? handler)
    {
        SetOnCompleteCore(handler);
        return this;
    }

    /// <summary>The value at eased progress <paramref name="eased"/> (0 start, 1 end; may overshoot).</summary>
    private protected abstract T Evaluate(float eased);

    /// <summary>Writes the value to the tween's target, if it has one.</summary>
    private protected virtual void Apply(T value)
    {
    }

    private protected sealed override void Sample(float eased)
    {
        var value = Evaluate(eased);
        Value = value;
        Apply(value);
        Call(_onUpdate, value);
    }
}
