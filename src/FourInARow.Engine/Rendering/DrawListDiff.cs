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
    /// screen must be painted. With <paramref name="carets"/>, a text run whose caret alone changed (a blink)
    /// adds only its old and new caret's area, not the whole run's.
    /// </summary>
    public static bool TryChangedArea(DrawList next, DrawList shown, out Rect area, CaretBounds? carets = null)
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
        var changedNext = a[prefix..(a.Length - suffix)];
        var changedShown = b[prefix..(b.Length - suffix)];
        if (carets is not null && changedNext.Length == changedShown.Length)
        {
            if (!GrowPairs(changedNext, changedShown, carets, ref min, ref max))
            {
                return false;
            }
        }
        else if (!Grow(changedNext, carets, ref min, ref max) || !Grow(changedShown, carets, ref min, ref max))
        {
            return false;
        }

        if (min.X <= max.X)
        {
            area = Rect.FromMinMax(new Vector2(MathF.Floor(min.X), MathF.Floor(min.Y)), new Vector2(MathF.Ceiling(max.X), MathF.Ceiling(max.Y)));
        }

        return true;
    }

    /// <summary>
    /// The same number of commands on both sides, compared one to one: a pair that paints the same adds nothing
    /// (every pixel it covers is covered by changed commands too, or is painted as before), a pair that differs
    /// only in its caret adds the carets, any other pair both commands' bounds.
    /// </summary>
    private static bool GrowPairs(ReadOnlySpan<DrawCommand> next, ReadOnlySpan<DrawCommand> shown, CaretBounds carets, ref Vector2 min, ref Vector2 max)
    {
        for (var i = 0; i < next.Length; i++)
        {
            ref readonly var n = ref next[i];
            ref readonly var s = ref shown[i];
            if (n.PaintsSameAs(in s))
            {
                continue;
            }

            if (n.Kind is DrawKind.ClipPush or DrawKind.ClipPop || s.Kind is DrawKind.ClipPush or DrawKind.ClipPop)
            {
                return false;
            }

            if (OnlyCaretDiffers(in n, in s) && TryGrowCaret(in n, carets, ref min, ref max) && TryGrowCaret(in s, carets, ref min, ref max))
            {
                continue;
            }

            Grow(in n, carets, ref min, ref max);
            Grow(in s, carets, ref min, ref max);
        }

        return true;
    }

    private static bool OnlyCaretDiffers(in DrawCommand next, in DrawCommand shown) =>
        next.Kind == DrawKind.Text && (next with { Caret = shown.Caret }).PaintsSameAs(in shown);

    private static bool TryGrowCaret(in DrawCommand text, CaretBounds carets, ref Vector2 min, ref Vector2 max)
    {
        if (text.Caret < 0)
        {
            return true;
        }

        if (!carets(in text, out var caret))
        {
            return false;
        }

        if (caret.Width > 0f && caret.Height > 0f)
        {
            min = Vector2.Min(min, new Vector2(caret.X, caret.Y) - Vector2.One);
            max = Vector2.Max(max, new Vector2(caret.X + caret.Width, caret.Y + caret.Height) + Vector2.One);
        }

        return true;
    }

    /// <summary>Widens the bounds by the commands; false when one of them clips (that changes what all later ones show).</summary>
    private static bool Grow(ReadOnlySpan<DrawCommand> commands, CaretBounds? carets, ref Vector2 min, ref Vector2 max)
    {
        foreach (ref readonly var c in commands)
        {
            if (c.Kind is DrawKind.ClipPush or DrawKind.ClipPop)
            {
                return false;
            }

            Grow(in c, carets, ref min, ref max);
        }

        return true;
    }

    /// <summary>An empty input's text run paints only its caret (it comes and goes with the blink).</summary>
    private static void Grow(in DrawCommand c, CaretBounds? carets, ref Vector2 min, ref Vector2 max)
    {
        if (carets is null || c.Kind != DrawKind.Text || !string.IsNullOrEmpty(c.Text) || !TryGrowCaret(in c, carets, ref min, ref max))
        {
            Grow(in c, ref min, ref max);
        }
    }

    /// <summary>Everything the command can paint, in screen pixels (see <see cref="Grow(in DrawCommand, ref Vector2, ref Vector2)"/>).</summary>
    public static Rect PaintBounds(in DrawCommand c)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Grow(in c, ref min, ref max);
        return Rect.FromMinMax(min, max);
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
