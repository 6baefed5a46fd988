using System.Numerics;

namespace FourInARow.Desktop.Rendering;

/// <summary>
/// A short shake of the whole view, the desktop's stand-in for a vibration: its size follows the impact's
/// strength and it dies out within <see cref="MinDuration"/> to <see cref="MaxDuration"/> seconds of the
/// engine clock. The renderer translates everything it draws by <see cref="Offset"/>.
/// </summary>
internal sealed class ScreenShake
{
    public const float MaxPixels = 14f;
    public const float MinDuration = 0.15f;
    public const float MaxDuration = 0.3f;

    private double _start = double.NegativeInfinity;
    private float _amplitude;
    private float _duration;

    /// <summary>Starts a shake; <paramref name="strength"/> 0..1 (1 is the strongest). A weaker one never cuts a stronger short.</summary>
    public void Impact(float strength, double now)
    {
        var s = Math.Clamp(float.IsFinite(strength) ? strength : 0f, 0f, 1f);
        if (s <= 0f)
        {
            return;
        }

        var amplitude = s * MaxPixels;
        if (Remaining(now) >= amplitude)
        {
            return;
        }

        _start = now;
        _amplitude = amplitude;
        _duration = MinDuration + ((MaxDuration - MinDuration) * s);
    }

    /// <summary>The view's displacement in screen pixels at <paramref name="now"/>.</summary>
    public Vector2 Offset(double now)
    {
        var t = (float)(now - _start);
        var size = Remaining(now);
        if (size <= 0f)
        {
            return Vector2.Zero;
        }

        // Two incommensurate frequencies give an irregular jitter; the 1/sqrt(2) keeps its length within the size.
        return new Vector2(MathF.Sin(t * 97f), MathF.Cos((t * 71f) + 1.3f)) * (size * 0.70710677f);
    }

    private float Remaining(double now)
    {
        var t = (float)(now - _start);
        if (t < 0f || t >= _duration || _duration <= 0f)
        {
            return 0f;
        }

        var k = 1f - (t / _duration);
        return _amplitude * k * k;
    }
}
