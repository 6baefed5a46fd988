/*
 * Draws text commands and their caret, and tells callers where that caret lies. DrawText and
 * TryCaretBounds share LayoutOf and CaretIn, so the reported caret follows the same line layout as
 * the drawn one. Finished layouts are cached by the inputs that shape them, which spares measuring
 * unchanged text in every frame.
 */
using FontStashSharp;
using FourInARow.Engine.Rendering;
using Microsoft.Xna.Framework;
using EngineRect = FourInARow.Engine.Mathematics.Rect;

namespace FourInARow.Desktop.Rendering;

internal sealed partial class DrawListRenderer
{
    /// <summary>
    /// At the limit the whole cache is dropped, and text still in use is laid out again when next
    /// needed.
    /// </summary>
    private const int LayoutCacheLimit = 1024;

    private readonly Dictionary<TextKey, List<TextLine>> _layouts = new();

    private void DrawText(in DrawCommand c)
    {
        // Empty text with a caret goes on, so an empty field can still show it.
        if (string.IsNullOrEmpty(c.Text) && c.Caret < 0)
        {
            return;
        }

        var color = Premultiply(c.Color);
        if (color.A == 0 || !_fonts.Available || c.FontSize <= 0f)
        {
            return;
        }

        var text = c.Text ?? "";
        var (font, scale) = _fonts.Get(c.FontSize, c.Bold);
        var lineHeight = font.LineHeight * scale;
        var lines = LayoutOf(text, in c, font, scale, lineHeight);
        var pivot = new Vector2(c.Pivot.X * c.Size.X, c.Pivot.Y * c.Size.Y);
        var topLeft = new Vector2(c.Position.X, c.Position.Y) - pivot;
        BeginBatch();
        foreach (var line in lines)
        {
            if (line.Length == 0)
            {
                continue;
            }

            var segment = new StringSegment(text, line.Start, line.Length);
            if (c.Rotation == 0f)
            {
                // Whole pixels keep glyphs crisp.
                var at = new Vector2(MathF.Round(topLeft.X + line.X), MathF.Round(topLeft.Y + line.Y));
                font.DrawText(_batch, segment, at, color, 0f, Vector2.Zero, new Vector2(scale));
            }
            else
            {
                // The origin is in unscaled font pixels, measured from the line's start to the
                // pivot. With the pivot at 100, the line at 40 and scale 0.5 it is 120, which
                // draws as 60 pixels.
                var origin = (pivot - new Vector2(line.X, line.Y)) / scale;
                font.DrawText(_batch, segment, new Vector2(c.Position.X, c.Position.Y), color, c.Rotation, origin, new Vector2(scale));
            }
        }

        if (c.Caret >= 0 && lines.Count > 0)
        {
            // DrawPart applies the command's rotation, so the caret turns with its text.
            DrawPart(in c, _atlas.Texture, CaretIn(text, lines, in c, font, scale, lineHeight), _atlas.White, color);
        }
    }

    /// <summary>
    /// Where <see cref="DrawText"/> puts the command's caret, in screen pixels before the view's offset (empty
    /// when it draws none); false for turned text, whose caret is not an upright rectangle.
    /// </summary>
    public bool TryCaretBounds(in DrawCommand c, out EngineRect bounds)
    {
        bounds = default;
        if (c.Rotation != 0f)
        {
            return false;
        }

        // These tests mirror the ones in DrawText and must change with them; true with empty
        // bounds means no caret is drawn.
        if (c.Caret < 0 || Premultiply(c.Color).A == 0 || !_fonts.Available || c.FontSize <= 0f)
        {
            return true;
        }

        var text = c.Text ?? "";
        var (font, scale) = _fonts.Get(c.FontSize, c.Bold);
        var lineHeight = font.LineHeight * scale;
        var lines = LayoutOf(text, in c, font, scale, lineHeight);
        if (lines.Count > 0)
        {
            var local = CaretIn(text, lines, in c, font, scale, lineHeight);
            // Moves the caret from the box to the screen by the box's top-left corner, the
            // position less the pivot.
            bounds = local with { X = c.Position.X - (c.Pivot.X * c.Size.X) + local.X, Y = c.Position.Y - (c.Pivot.Y * c.Size.Y) + local.Y };
        }

        return true;
    }

    /// <summary>The caret's rectangle in the command's box.</summary>
    private static EngineRect CaretIn(string text, List<TextLine> lines, in DrawCommand c, SpriteFontBase font, float scale, float lineHeight)
    {
        var (index, x) = TextLayout.Caret(text, lines, c.Caret, Measurer(font, scale));
        // Six hundredths of the font size, but at least one pixel: size 32 gives 1.92, rounded to
        // 2, and size 5 gives 0.3, raised to 1.
        var width = MathF.Max(1f, MathF.Round(c.FontSize * 0.06f));
        return new EngineRect(x, lines[index].Y, width, lineHeight);
    }

    private List<TextLine> LayoutOf(string text, in DrawCommand c, SpriteFontBase font, float scale, float lineHeight)
    {
        // Font, scale and line height are fetched by size and weight, which the key holds. Colour,
        // position, rotation and caret do not affect the layout and are left out. A new layout
        // input must be added here, or stale lines would be returned.
        var key = new TextKey(text, c.FontSize, c.Size.X, c.Size.Y, c.Wrap, c.Alignment, c.Bold);
        if (_layouts.TryGetValue(key, out var cached))
        {
            // The cached list itself is handed out, so callers must only read it.
            return cached;
        }

        if (_layouts.Count >= LayoutCacheLimit)
        {
            _layouts.Clear();
        }

        var lines = TextLayout.Layout(text, c.Size.X, c.Size.Y, c.Wrap, c.Alignment, lineHeight, Measurer(font, scale));
        _layouts[key] = lines;
        return lines;
    }

    /// <summary>
    /// Returns widths in screen pixels, the unit of the box the lines are fitted to; empty ranges
    /// skip the font.
    /// </summary>
    internal static Func<string, int, int, float> Measurer(SpriteFontBase font, float scale) =>
        (s, start, length) => length <= 0 ? 0f : font.MeasureString(s.Substring(start, length)).X * scale;
}
