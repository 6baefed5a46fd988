/*
 * Draws the two playing chips and the glow laid over winning ones. All supplies colours and a mark
 * callback to Chip, which scales the radius to the sketch and passes on to DrawChip. DrawChip
 * builds the body from back to front and calls the mark, StarMark or RingMark, between the raised
 * face and the gloss. Both marks end in Emboss, which gives them their relief. Measures inside a
 * chip are fractions of its radius, so it can be drawn at any size.
 */
using FourInARow.AssetGen.Imaging;
using SkiaSharp;

namespace FourInARow.AssetGen.Sprites;

/// <summary>The two playing chips: same body, different colour and a different embossed mark.</summary>
internal static class ChipArt
{
    public const int Size = 128;

    // The chip disc is a little smaller than the cell's hole so a landed chip sits inside it.
    public const float Radius = 50f;

    /// <summary>
    /// Both chips and the highlight use the same Size, centre and Radius, which is what makes the
    /// overlay line up with the chip beneath it.
    /// </summary>
    public static IEnumerable<SpriteImage> All()
    {
        yield return Sprite.Draw("chip1", "Player chip 1: coral with an embossed star", Size, Size,
            s => Chip(s, Palette.CoralLight, Palette.Coral, Palette.CoralDark, StarMark));
        yield return Sprite.Draw("chip2", "Player chip 2: gold with an embossed ring and centre dot", Size, Size,
            s => Chip(s, Palette.GoldLight, Palette.Gold, Palette.GoldDark, RingMark));
        yield return Sprite.Draw("chip_highlight", "Glow overlay drawn on top of each chip of a winning line", Size, Size, Highlight);
    }

    /// <summary>Draws a chip body centred in the sketch; also used by the logo and the ads.</summary>
    public static void Chip(Sketch s, SKColor light, SKColor mid, SKColor dark, Action<SKCanvas, float, float, float, SKColor, SKColor> mark)
        => DrawChip(s.Canvas, s.CenterX, s.CenterY, Radius * s.Width / Size, light, mid, dark, mark);

    public static void DrawChip(SKCanvas c, float cx, float cy, float r, SKColor light, SKColor mid, SKColor dark,
        Action<SKCanvas, float, float, float, SKColor, SKColor> mark)
    {
        using (var shadow = Paints.Blurred(Palette.Shadow.Fade(0.45f), r * 0.06f))
            c.DrawCircle(cx, cy + r * 0.06f, r * 1.01f, shadow);

        // Body: lit from the top left.
        using (var shader = Paints.Radial(new SKPoint(cx - r * 0.35f, cy - r * 0.45f), r * 1.6f, [light, mid, dark], [0f, 0.45f, 1f]))
        using (var body = Paints.Fill(shader))
            c.DrawCircle(cx, cy, r, body);

        // The stroke covers about 0.96 to 1.0 of the radius, so it darkens the edge without
        // widening the chip.
        using (var edge = Paints.Stroke(Palette.Darken(dark, 0.25f).Fade(0.6f), r * 0.035f))
            c.DrawCircle(cx, cy, r - r * 0.02f, edge);

        // Recessed groove: dark at the top, light at the bottom.
        float groove = r * 0.78f;
        // This fills a full disc of 0.78 r. The face painted next covers it up to 0.70 r, so only
        // a ring of 0.08 r remains, 4 pixels at r = 50.
        using (var shader = Paints.Vertical(cy - groove, cy + groove, Palette.Darken(dark, 0.15f), Palette.Lighten(mid, 0.15f)))
        using (var ring = Paints.Fill(shader))
            c.DrawCircle(cx, cy, groove, ring);

        // Raised inner face.
        float face = r * 0.70f;
        using (var shader = Paints.Vertical(cy - face, cy + face, Palette.Lighten(mid, 0.12f), Palette.Darken(mid, 0.08f)))
        using (var inner = Paints.Fill(shader))
            c.DrawCircle(cx, cy, face, inner);

        // The mark receives the centre, the chip's radius and two contrast colours. It must come
        // before the gloss, which lies over everything.
        mark(c, cx, cy, r, Palette.Lighten(light, 0.55f), Palette.Darken(dark, 0.2f));

        // Specular crescent.
        using var gloss = Paints.Blurred(SKColors.White.Fade(0.35f), r * 0.05f);
        using var glossPath = new SKPath();
        // Angles run clockwise from the right, so 200 to 270 degrees covers the upper left, the
        // side from which the body gradient is lit.
        glossPath.AddArc(new SKRect(cx - r * 0.86f, cy - r * 0.86f, cx + r * 0.86f, cy + r * 0.86f), 200f, 70f);
        using var glossStroke = Paints.BlurredStroke(SKColors.White.Fade(0.45f), r * 0.09f, r * 0.03f);
        c.DrawPath(glossPath, glossStroke);
    }

    public static void StarMark(SKCanvas c, float cx, float cy, float r, SKColor light, SKColor dark)
    {
        using var star = Shapes.RoundStar(cx, cy + r * 0.02f, r * 0.46f, r * 0.2f, r * 0.05f);
        Emboss(c, star, r, light, dark);
    }

    public static void RingMark(SKCanvas c, float cx, float cy, float r, SKColor light, SKColor dark)
    {
        using var mark = new SKPath();
        mark.AddCircle(cx, cy, r * 0.44f);
        // The middle circle runs the other way, so under the winding fill it cancels the outer
        // one. That leaves a ring from 0.29 r to 0.44 r, a gap, and a solid dot up to 0.13 r.
        mark.AddCircle(cx, cy, r * 0.29f, SKPathDirection.CounterClockwise);
        mark.AddCircle(cx, cy, r * 0.13f);
        Emboss(c, mark, r, light, dark);
    }

    private static void Emboss(SKCanvas c, SKPath mark, float r, SKColor light, SKColor dark)
    {
        // A dark copy shifted down by 0.04 r, 2 pixels at r = 50, shows below the light one and
        // makes the mark look raised. Restore removes the shift before the light copy is drawn.
        using (var lower = Paints.Fill(dark.Fade(0.55f)))
        {
            c.Save();
            c.Translate(0, r * 0.04f);
            c.DrawPath(mark, lower);
            c.Restore();
        }
        using var upper = Paints.Fill(light.Fade(0.92f));
        c.DrawPath(mark, upper);
    }

    private static void Highlight(Sketch s)
    {
        var c = s.Canvas;
        float cx = s.CenterX, cy = s.CenterY;
        using (var glow = Paints.BlurredStroke(Palette.GoldLight.Fade(0.95f), 10f, 5f))
            c.DrawCircle(cx, cy, Radius + 4f, glow);
        // The white tint is fully transparent up to 82% of the radius, so the chip's mark stays
        // readable and only its border brightens.
        using (var shader = Paints.Radial(new SKPoint(cx, cy), Radius, [SKColors.White.Fade(0f), SKColors.White.Fade(0f), SKColors.White.Fade(0.3f)], [0f, 0.82f, 1f]))
        using (var inner = Paints.Fill(shader))
            c.DrawCircle(cx, cy, Radius, inner);
        using var ring = Paints.Stroke(SKColors.White, 4f);
        c.DrawCircle(cx, cy, Radius + 1f, ring);
    }
}
