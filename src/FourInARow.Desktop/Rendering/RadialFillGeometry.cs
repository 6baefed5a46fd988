using System.Numerics;

namespace FourInARow.Desktop.Rendering;

/// <summary>
/// The outline of a radial fill: the part of a rectangle swept from the top (twelve o'clock) by
/// <c>fill</c> of a turn about its centre. Points are in quad pixels (top-left origin, y down); the
/// first is the centre and the rest run along the edge in sweep order, so they draw as a triangle fan.
/// </summary>
internal static class RadialFillGeometry
{
    /// <summary>Enough room for the centre, both sweep ends and the four corners.</summary>
    public const int MaxPoints = 7;

    /// <returns>Points written to <paramref name="points"/>: 0 for an empty fill, else 3 to 7.</returns>
    public static int Build(Vector2 size, float fill, bool clockwise, Span<Vector2> points)
    {
        if (!(fill > 0f) || size.X <= 0f || size.Y <= 0f)
        {
            return 0;
        }

        var sweep = MathF.Min(fill, 1f) * MathF.Tau;
        var half = size * 0.5f;
        var corner = MathF.Atan2(half.X, half.Y);
        Span<float> corners = [corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner];

        var count = 0;
        points[count++] = half;
        points[count++] = OnEdge(0f, half, clockwise);
        foreach (var angle in corners)
        {
            if (angle < sweep)
            {
                points[count++] = OnEdge(angle, half, clockwise);
            }
        }

        points[count++] = OnEdge(sweep, half, clockwise);
        return count;
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> (clockwise from up) leaves the rectangle.</summary>
    private static Vector2 OnEdge(float angle, Vector2 half, bool clockwise)
    {
        var dx = MathF.Sin(angle);
        var dy = -MathF.Cos(angle);
        var tx = MathF.Abs(dx) > 1e-6f ? half.X / MathF.Abs(dx) : float.PositiveInfinity;
        var ty = MathF.Abs(dy) > 1e-6f ? half.Y / MathF.Abs(dy) : float.PositiveInfinity;
        var t = MathF.Min(tx, ty);
        var x = dx * t;
        return new Vector2(half.X + (clockwise ? x : -x), half.Y + (dy * t));
    }
}
