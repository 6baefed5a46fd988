/*
 * Draws the icons that keep their own colours: a coin, a trophy and a medal. DrawCoin is the
 * shared piece. It builds a coin of any size from stacked layers, and the coin icon, the medal and
 * the rewarded advert all call it with their own centre and radius. The layers run from back to
 * front, so reordering them hides parts of the picture.
 */
using FourInARow.AssetGen.Imaging;
using SkiaSharp;

namespace FourInARow.AssetGen.Sprites;

internal static partial class IconArt
{
    /// <summary>Gold coin with a raised rim and a star; also drawn by the reward creative.</summary>
    public static void DrawCoin(SKCanvas c, float cx, float cy, float r)
    {
        // Every offset, width and blur below is a fraction of r, so the coin keeps its look at any
        // size. The shadow sits 0.08 r lower, so callers need room beneath the coin.
        using (var shadow = Paints.Blurred(Palette.Shadow.Fade(0.35f), r * 0.06f))
            c.DrawCircle(cx, cy + r * 0.08f, r, shadow);
        using (var shader = Paints.Vertical(cy - r, cy + r, Palette.GoldLight, Palette.Gold, Palette.GoldDark))
        using (var rim = Paints.Fill(shader))
            c.DrawCircle(cx, cy, r, rim);
        // The gradient runs dark to light, the reverse of the rim's, which makes this disc read as
        // sunk into the rim. Only the band between 0.78 r and 0.72 r stays visible once the inner
        // disc covers the rest.
        using (var shader = Paints.Vertical(cy - r, cy + r, Palette.GoldDark, Palette.GoldLight))
        using (var face = Paints.Fill(shader))
            c.DrawCircle(cx, cy, r * 0.78f, face);
        using (var shader = Paints.Vertical(cy - r, cy + r, Palette.Gold, Palette.Lighten(Palette.Gold, 0.2f)))
        using (var inner = Paints.Fill(shader))
            c.DrawCircle(cx, cy, r * 0.72f, inner);
        using var star = Shapes.RoundStar(cx, cy + r * 0.03f, r * 0.42f, r * 0.19f, r * 0.04f);
        using (var low = Paints.Fill(Palette.GoldDark.Fade(0.9f)))
        {
            // The same star path is drawn twice, first darker and 0.05 r lower, then pale in
            // place, so a dark lower edge gives it thickness. Restore has to come before the
            // second drawing or both would land on the same spot.
            c.Save();
            c.Translate(0, r * 0.05f);
            c.DrawPath(star, low);
            c.Restore();
        }
        using (var high = Paints.Fill(Palette.GoldPale))
            c.DrawPath(star, high);
        using var gloss = Paints.BlurredStroke(SKColors.White.Fade(0.6f), r * 0.08f, r * 0.03f);
        using var arc = new SKPath();
        // Skia measures angles clockwise from the right, so 205 to 265 degrees is the upper left.
        // At 0.88 r the highlight lies along the rim band.
        arc.AddArc(new SKRect(cx - r * 0.88f, cy - r * 0.88f, cx + r * 0.88f, cy + r * 0.88f), 205, 60);
        c.DrawPath(arc, gloss);
    }

    /// <summary>
    /// Centred at 46 rather than 48 because the shadow reaches lower than the coin: 46 + 1.08 * 38
    /// is about 87, before blur.
    /// </summary>
    private static void Coin(SKCanvas c) => DrawCoin(c, 48, 46, 38);

    private static void Trophy(SKCanvas c)
    {
        using var gold = Paints.Fill(Paints.Vertical(12, 86, Palette.GoldLight, Palette.Gold, Palette.GoldDark));
        using var handles = Paints.Stroke(Palette.Gold, 7);
        // The handles are whole ovals; the cup, painted afterwards, hides their inner parts.
        c.DrawOval(24, 34, 12, 14, handles);
        c.DrawOval(72, 34, 12, 14, handles);
        using var cup = new SKPath();
        cup.MoveTo(22, 14);
        cup.LineTo(74, 14);
        cup.CubicTo(74, 44, 64, 60, 48, 62);
        cup.CubicTo(32, 60, 22, 44, 22, 14);
        cup.Close();
        c.DrawPath(cup, gold);
        // Reaches from inside the cup, which ends at 62, to just below the base's top at 70, so no
        // gap shows. It uses the cup's paint, whose gradient is fixed to the canvas, so the
        // shading carries on unbroken.
        c.DrawRect(43, 58, 10, 14, gold);
        using var base_ = Paints.Fill(Paints.Vertical(70, 86, Palette.Gold, Palette.GoldDark));
        c.DrawRoundRect(new SKRect(26, 70, 70, 84), 5, 5, base_);
        using var star = Shapes.RoundStar(48, 33, 11, 5, 1.5f);
        using var mark = Paints.Fill(Palette.GoldPale);
        c.DrawPath(star, mark);
        using var gloss = Paints.Stroke(SKColors.White.Fade(0.55f), 4);
        c.DrawLine(30, 20, 32, 36, gloss);
    }

    private static void Medal(SKCanvas c)
    {
        using (var left = Paints.Fill(Palette.Coral))
        {
            using var ribbon = Shapes.Polygon(new(26, 6), new(44, 6), new(56, 42), new(40, 46));
            c.DrawPath(ribbon, left);
        }
        using (var right = Paints.Fill(Palette.CoralDark))
        {
            using var ribbon = Shapes.Polygon(new(52, 6), new(70, 6), new(56, 46), new(40, 42));
            c.DrawPath(ribbon, right);
        }
        // Drawn last: the coin's top is at 60 - 28 = 32, so it covers the ribbon ends between 42
        // and 46.
        DrawCoin(c, 48, 60, 28);
    }
}
