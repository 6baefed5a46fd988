/*
 * Supplies interpolation functions as shared static delegates, so tweens can take one as their
 * lerp argument without allocating a new delegate each time.
 */
using System.Numerics;
using FourInARow.Engine.Mathematics;

namespace FourInARow.Engine.Tweening;

/// <summary>Unclamped interpolation (eases overshoot) that lands exactly on both ends.</summary>
internal static class Lerps
{
    /// <summary>
    /// The end tests matter because the formula can round: from 1e8 to 1 in floats, it would yield
    /// 0 at t = 1.
    /// </summary>
    public static readonly Func<float, float, float, float> Float = static (a, b, t) =>
        t == 0f ? a : t == 1f ? b : a + ((b - a) * t);

    public static readonly Func<Vector2, Vector2, float, Vector2> Vector2 = static (a, b, t) =>
        t == 0f ? a : t == 1f ? b : a + ((b - a) * t);

    public static readonly Func<Vector3, Vector3, float, Vector3> Vector3 = static (a, b, t) =>
        t == 0f ? a : t == 1f ? b : a + ((b - a) * t);

    public static readonly Func<Color, Color, float, Color> Color = static (a, b, t) =>
        t == 0f ? a : t == 1f ? b : Mathematics.Color.LerpUnclamped(a, b, t);
}
