/*
 * Builds vector outlines in canvas coordinates, where y grows downwards. Star and Polygon give
 * sharp paths; RoundStar, RoundedPolygon and, through it, Gear run such a path through a corner
 * effect and return the resulting geometry. Callers own the returned paths and dispose them.
 */
using SkiaSharp;

namespace FourInARow.AssetGen.Imaging;

/// <summary>Paths the pictures share.</summary>
internal static class Shapes
{
    /// <summary>
    /// The default rotation of -90 degrees puts the first point straight up.
    /// </summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotationDeg = -90f)
    {
        var path = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            // Even vertices are tips and odd ones are notches, half a point's angle apart. With
            // five points the step is 36 degrees: a tip at -90, a notch at -54, a tip at -18.
            float r = i % 2 == 0 ? outer : inner;
            float a = (rotationDeg + i * 180f / points) * MathF.PI / 180f;
            var p = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0)
                path.MoveTo(p);
            else
                path.LineTo(p);
        }
        path.Close();
        return path;
    }

    /// <summary>A star with rounded points, friendlier than a sharp one at small sizes.</summary>
    public static SKPath RoundStar(float cx, float cy, float outer, float inner, float rounding)
    {
        using var sharp = Star(cx, cy, outer, inner);
        using var effect = SKPathEffect.CreateCorner(rounding);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var rounded = new SKPath();
        // Bakes the rounding into a separate path, so the sharp path and the effect can be
        // disposed on return.
        paint.GetFillPath(sharp, rounded);
        return rounded;
    }

    public static SKPath Polygon(params SKPoint[] points)
    {
        var path = new SKPath();
        path.AddPoly(points, close: true);
        return path;
    }

    public static SKPath RoundedPolygon(float rounding, params SKPoint[] points)
    {
        using var sharp = Polygon(points);
        using var effect = SKPathEffect.CreateCorner(rounding);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var rounded = new SKPath();
        paint.GetFillPath(sharp, rounded);
        return rounded;
    }

    public static SKRect Inset(float width, float height, float inset) => new(inset, inset, width - inset, height - inset);

    /// <summary>A gear outline: flat-topped teeth with sloped flanks, valleys on the inner radius.</summary>
    public static SKPath Gear(float cx, float cy, float outer, float inner, int teeth)
    {
        var points = new List<SKPoint>();
        float step = MathF.PI * 2f / teeth;
        foreach (int i in Enumerable.Range(0, teeth))
        {
            // Centres the first tooth at the top. With 8 teeth a step is 45 degrees: the flat top
            // spans 9 degrees either side, the valley runs from 14.4 to 30.6, and the next tooth
            // starts at 36.
            float t = i * step - MathF.PI / 2f;
            points.Add(At(outer, t - step * 0.2f));
            points.Add(At(outer, t + step * 0.2f));
            points.Add(At(inner, t + step * 0.32f));
            points.Add(At(inner, t + step * 0.68f));
        }
        return RoundedPolygon(2f, [.. points]);

        SKPoint At(float r, float a) => new(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
    }
}
