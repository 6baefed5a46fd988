using System.Numerics;
using FourInARow.Engine.Mathematics;

namespace FourInARow.Engine.Rendering;

/// <summary>
/// Where a new frame differs from the picture shown: the screen area a renderer that keeps the last picture
/// must paint again: the bounds of the commands between the first and the last difference. A different
/// screen size, or a clip among those commands, means the whole screen.
/// </summary>
public static class DrawListDiff
{
    /// <summary>Room around a text run's quad for glyphs that overhang it (italics, descenders, a caret).</summary>
    private const float TextMargin = 4f;

    /// <summary>
    /// Answers true and the changed area (in screen pixels, empty when nothing changed); false when the whole
    /// screen must be painted.
    /// </summary>
    public static bool TryChangedArea(DrawList next, DrawList shown, out Rect area)
    {
        area = default;
        if (next.ScreenWidth != shown.ScreenWidth || next.ScreenHeight != shown.ScreenHeight)
        {
            return false;
        }

        var a = next.Commands;
        var b = shown.Commands;

        // What lies before the first and after the last difference is painted as it was: only the commands
        // between (changed, added or removed) can change pixels, and only where they paint.
        var prefix = 0;
        while (prefix < a.Length && prefix < b.Length && a[prefix].PaintsSameAs(in b[prefix]))
        {
            prefix++;
        }

        var suffix = 0;
        while (suffix < a.Length - prefix && suffix < b.Length - prefix && a[a.Length - 1 - suffix].PaintsSameAs(in b[b.Length - 1 - suffix]))
        {
            suffix++;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        if (!Grow(a[prefix..(a.Length - suffix)], ref min, ref max) || !Grow(b[prefix..(b.Length - suffix)], ref min, ref max))
        {
            return false;
        }

        if (min.X <= max.X)
        {
            area = Rect.FromMinMax(new Vector2(MathF.Floor(min.X), MathF.Floor(min.Y)), new Vector2(MathF.Ceiling(max.X), MathF.Ceiling(max.Y)));
        }

        return true;
    }

    /// <summary>Widens the bounds by the commands; false when one of them clips (that changes what all later ones show).</summary>
    private static bool Grow(ReadOnlySpan<DrawCommand> commands, ref Vector2 min, ref Vector2 max)
    {
        foreach (ref readonly var c in commands)
        {
            if (c.Kind is DrawKind.ClipPush or DrawKind.ClipPop)
            {
                return false;
            }

            Grow(in c, ref min, ref max);
        }

        return true;
    }

    /// <summary>
    /// The corners of the command's quad, rotated about its pivot (either way round, so the bounds hold whichever
    /// sense a renderer turns in), widened for text.
    /// </summary>
    private static void Grow(in DrawCommand c, ref Vector2 min, ref Vector2 max)
    {
        var margin = c.Kind == DrawKind.Text ? TextMargin + (c.FontSize * 0.5f) : 1f;
        var topLeft = -c.Pivot * c.Size;
        var (sin, cos) = MathF.SinCos(c.Rotation);
        for (var corner = 0; corner < 8; corner++)
        {
            var local = topLeft + new Vector2((corner & 1) == 0 ? 0f : c.Size.X, (corner & 2) == 0 ? 0f : c.Size.Y);
            var s = (corner & 4) == 0 ? sin : -sin;
            var p = c.Position + new Vector2((local.X * cos) - (local.Y * s), (local.X * s) + (local.Y * cos));
            min = Vector2.Min(min, p - new Vector2(margin));
            max = Vector2.Max(max, p + new Vector2(margin));
        }
    }
}
