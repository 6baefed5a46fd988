/*
 * Draws centred text with its baseline at y. Headline stacks up to three passes from back to
 * front, shadow, outline and gradient fill, while Plain makes one flat pass.
 */
using SkiaSharp;

namespace FourInARow.AssetGen.Imaging;

/// <summary>Headline text: an optional dark outline and drop shadow under a vertical gradient fill.</summary>
internal static class TextStyle
{
    public static void Headline(Fonts fonts, SKCanvas c, string text, float x, float y, float size,
        SKColor top, SKColor bottom, SKColor outline, float outlineWidth, float shadowOffset = 0f)
    {
        if (!fonts.HasText)
            return;
        if (shadowOffset > 0f)
        {
            using var shadow = Paints.Blurred(Palette.Shadow.Fade(0.5f), size * 0.04f);
            fonts.DrawCentered(c, text, x, y + shadowOffset, size, shadow);
        }
        // A zero width must skip the pass, since Skia would still stroke a hairline. The fill
        // later covers the stroke's inner half, so about half of outlineWidth shows.
        if (outlineWidth > 0f)
        {
            using var stroke = Paints.Stroke(outline, outlineWidth);
            fonts.DrawCentered(c, text, x, y, size, stroke);
        }
        // At size 100 and y 200 the gradient runs from 125 to 200; descenders keep the bottom
        // colour.
        using var fill = Paints.Fill(Paints.Vertical(y - size * 0.75f, y, top, bottom));
        fonts.DrawCentered(c, text, x, y, size, fill);
    }

    public static void Plain(Fonts fonts, SKCanvas c, string text, float x, float y, float size, SKColor color)
    {
        using var fill = Paints.Fill(color);
        fonts.DrawCentered(c, text, x, y, size, fill);
    }
}
