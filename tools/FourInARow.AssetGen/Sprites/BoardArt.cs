/*
 * Draws the sprites the board is made of: back panel, cell with a see-through hole, tap highlight,
 * winning outline and particle. All pairs each name and size with its drawing method, and the
 * stretchable ones also get a slice border. That border has to enclose the rounded corners or caps
 * the method draws, so sizes, radii and borders change together. Within a method the layers go
 * from back to front.
 */
using FourInARow.AssetGen.Imaging;
using SkiaSharp;

namespace FourInARow.AssetGen.Sprites;

/// <summary>The board: its back panel, the cell with a hole, the tap highlight, the win outline and the particle.</summary>
internal static class BoardArt
{
    /// <summary>
    /// On the 128-pixel cell a radius of 54 leaves 10 pixels of face between hole and edge.
    /// ChipArt's chip radius of 50 has to stay below it.
    /// </summary>
    public const float HoleRadius = 54f;

    public static IEnumerable<SpriteImage> All()
    {
        // Borders of 32 leave a 32-pixel middle to stretch and contain the corner radius of 22, so
        // the corners keep their shape.
        yield return Sprite.Draw("board_bg", "Board back panel: indigo rim, deep navy inside (seen through the holes)",
            96, 96, BoardBackground, SliceBorder.All(32));
        yield return Sprite.Draw("cell", "One board cell: flat indigo face with a shaded, fully transparent round hole; tiles seamlessly",
            128, 128, Cell);
        yield return Sprite.Draw("cell_selection", "Tap highlight over a cell: white rounded square, tintable",
            64, 64, CellSelection, SliceBorder.All(20));
        yield return Sprite.Draw("win_outline", "Winning line outline: glowing capsule, 64 px high, stretches horizontally",
            128, 64, WinOutline, new SliceBorder(32, 30, 32, 30));
        yield return Sprite.Draw("particle", "Soft white dot for particle trails, tintable",
            32, 32, Particle);
    }

    private static void BoardBackground(Sketch s)
    {
        var c = s.Canvas;
        var outer = new SKRect(0, 0, s.Width, s.Height);
        using (var shader = Paints.Vertical(0, s.Height, Palette.Indigo500, Palette.Indigo600))
        using (var fill = Paints.Fill(shader))
            c.DrawRoundRect(outer, 22, 22, fill);
        using (var rim = Paints.Stroke(Palette.Indigo300.Fade(0.7f), 2f))
            c.DrawRoundRect(Shapes.Inset(s.Width, s.Height, 1f), 21, 21, rim);

        // The corner radius of 12 is the outer 22 less the 10-pixel inset, which keeps the rim
        // equally wide around the corners.
        var inner = Shapes.Inset(s.Width, s.Height, 10f);
        using (var shader = Paints.Vertical(inner.Top, inner.Bottom, Palette.Night, Palette.Navy800))
        using (var fill = Paints.Fill(shader))
            c.DrawRoundRect(inner, 12, 12, fill);
    }

    private static void Cell(Sketch s)
    {
        var c = s.Canvas;
        float cx = s.CenterX, cy = s.CenterY;
        // Fills the whole square, corners included. The halo ends at radius 63, a pixel short of
        // the edge, so neighbouring cells meet in the same flat colour.
        c.Clear(Palette.Indigo500);

        // A faint darkening around the hole gives the face some depth yet leaves the edges flat, so cells tile.
        using (var shader = Paints.Radial(new SKPoint(cx, cy), 63f,
                   [Palette.Indigo600.Fade(0.9f), Palette.Indigo600.Fade(0.9f), Palette.Indigo500.Fade(0f)], [0f, 0.86f, 1f]))
        using (var halo = Paints.Fill(shader))
            c.DrawCircle(cx, cy, 63f, halo);

        // Bevelled rim: shadowed at the top, lit at the bottom, as if looking into the hole.
        using (var shader = Paints.Vertical(cy - HoleRadius, cy + HoleRadius, Palette.Navy700, Palette.Indigo300))
        using (var rim = Paints.Stroke(shader, 6f))
            c.DrawCircle(cx, cy, HoleRadius + 1.5f, rim);

        // Erasing comes last because it cuts through everything below. The rim spans radius 52.5
        // to 58.5, and the hole at 54 trims its inner 1.5 pixels.
        using var hole = Paints.Eraser();
        c.DrawCircle(cx, cy, HoleRadius, hole);
    }

    private static void CellSelection(Sketch s)
    {
        var c = s.Canvas;
        var rect = Shapes.Inset(s.Width, s.Height, 3f);
        using (var fill = Paints.Fill(SKColors.White.Fade(0.22f)))
            c.DrawRoundRect(rect, 14, 14, fill);
        using var edge = Paints.Stroke(SKColors.White, 4f);
        c.DrawRoundRect(rect, 14, 14, edge);
    }

    private static void WinOutline(Sketch s)
    {
        var c = s.Canvas;
        // Inset far enough that the blurred glow fades out inside the sprite.
        var rect = Shapes.Inset(s.Width, s.Height, 9f);
        // The height is 64 - 2 * 9 = 46, so r = 23 makes the ends half circles. A cap ends at 9 +
        // 23 = 32, just where the 32-pixel slice border stops, so stretching leaves it round.
        float r = rect.Height / 2f;
        using (var glow = Paints.BlurredStroke(Palette.Gold.Fade(0.9f), 5f, 2f))
            c.DrawRoundRect(rect, r, r, glow);
        using (var fill = Paints.Fill(Palette.GoldPale.Fade(0.12f)))
            c.DrawRoundRect(rect, r, r, fill);
        using var line = Paints.Stroke(SKColors.White, 4.5f);
        c.DrawRoundRect(rect, r, r, line);
    }

    private static void Particle(Sketch s)
    {
        // Opacity falls to 0.6 at 35% of the radius, 5.6 of 16 pixels, and reaches zero at the
        // rim, so the dot has no visible edge.
        using var shader = Paints.Radial(new SKPoint(s.CenterX, s.CenterY), s.Width / 2f,
            [SKColors.White, SKColors.White.Fade(0.6f), SKColors.White.Fade(0f)], [0f, 0.35f, 1f]);
        using var fill = Paints.Fill(shader);
        s.Canvas.DrawCircle(s.CenterX, s.CenterY, s.Width / 2f, fill);
    }
}
