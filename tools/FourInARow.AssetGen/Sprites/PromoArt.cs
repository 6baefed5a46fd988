/*
 * Lists the promotional pictures with their sizes and hands each one to its own drawing method.
 * All is the way in: the caller supplies the fonts and a dictionary of finished sprites, and each
 * picture is built as the sequence is enumerated. The rest of the code holds shared pieces, namely
 * chips in two colourings, a pill button, and the strip of board that makes up the logo. These
 * helpers paint directly on the canvas they are given and keep no state between calls.
 */
using FourInARow.AssetGen.Imaging;
using SkiaSharp;

namespace FourInARow.AssetGen.Sprites;

/// <summary>The splash logo and the house advertising creatives; they reuse the chips, cells and avatars.</summary>
internal static partial class PromoArt
{
    /// <summary>
    /// The dictionary has to hold board_bg, cell, chip1, chip2, avatar_0 and avatar_8 by the time
    /// the pictures that use them are drawn, so those sprites come first in the build. A missing
    /// key raises an exception on lookup. The logo, the banner and the rewarded frame need no
    /// entries.
    /// </summary>
    public static IEnumerable<SpriteImage> All(Fonts fonts, IReadOnlyDictionary<string, SpriteImage> parts)
    {
        yield return Sprite.Draw("splash_logo", "Game logo: four chips in a row on a board strip above the title",
            1024, 360, s => Logo(s, fonts));
        yield return Sprite.Draw("tutorial_rules", "Tutorial picture: the three ways to win (row, column, diagonal), each outlined on a small board",
            736, 256, s => TutorialRules(s, parts));
        yield return Sprite.Draw("app_icon", "Application and notification icon: a corner of the board with a diagonal win",
            256, 256, s => AppIcon(s, parts));
        // Banner's layout depends on this size: its button ends at x = 712, leaving 16 px on the
        // right. Changing the width or height here means revising those coordinates.
        yield return Sprite.Draw("banner_ad", "House banner creative (728x90): \"Play online with friends!\"",
            728, 90, s => Banner(s, fonts));
        yield return Sprite.Draw("interstitial_ad", "House full-screen creative, landscape: a game between two friends, \"Play online with friends!\"",
            960, 540, s => Interstitial(s, fonts, parts));
        yield return Sprite.Draw("rewarded_ad", "House rewarded-video creative frame: coins on a sunburst, \"Free coins!\"",
            960, 540, s => Rewarded(s, fonts));
    }

    /// <summary>
    /// Coral and Gold differ in their mark, star or ring, as well as in colour, so the two sides
    /// stay distinct without relying on hue.
    /// </summary>
    private static void Coral(SKCanvas c, float x, float y, float r) =>
        ChipArt.DrawChip(c, x, y, r, Palette.CoralLight, Palette.Coral, Palette.CoralDark, ChipArt.StarMark);

    private static void Gold(SKCanvas c, float x, float y, float r) =>
        ChipArt.DrawChip(c, x, y, r, Palette.GoldLight, Palette.Gold, Palette.GoldDark, ChipArt.RingMark);

    /// <summary>A horizontal strip of board with the given chips seated in it and a win outline around them.</summary>
    private static void ChipStrip(SKCanvas c, float cx, float cy, float chipRadius, bool[] coral, bool outline)
    {
        // All measures derive from the chip radius. For the logo's radius of 44 the pitch is 110,
        // and four chips give a strip 4 * 110 + 22 = 462 wide and 123.2 high.
        float pitch = chipRadius * 2.5f;
        float width = pitch * coral.Length + chipRadius * 0.5f, height = pitch + chipRadius * 0.3f;
        var strip = new SKRect(cx - width / 2, cy - height / 2, cx + width / 2, cy + height / 2);
        using (var shadow = Paints.Blurred(Palette.Shadow.Fade(0.5f), chipRadius * 0.15f))
            c.DrawRoundRect(new SKRect(strip.Left, strip.Top + chipRadius * 0.12f, strip.Right, strip.Bottom + chipRadius * 0.12f), height * 0.3f, height * 0.3f, shadow);
        using (var face = Paints.Fill(Paints.Vertical(strip.Top, strip.Bottom, Palette.Indigo400, Palette.Indigo500, Palette.Indigo600)))
            c.DrawRoundRect(strip, height * 0.3f, height * 0.3f, face);
        using (var rim = Paints.Stroke(Palette.Indigo300.Fade(0.8f), chipRadius * 0.05f))
            c.DrawRoundRect(strip, height * 0.3f, height * 0.3f, rim);
        for (int i = 0; i < coral.Length; i++)
        {
            // Spreads the chips evenly about cx: with four at a pitch of 110 the offsets are -165,
            // -55, 55 and 165.
            float x = cx - pitch * (coral.Length - 1) / 2f + pitch * i;
            // The dark hole is 8% larger than the chip, so a thin shadowed gap stays visible round
            // it. The bevel's gradient runs from dark at the top to light at the bottom, which
            // makes the hole look recessed.
            using (var hole = Paints.Fill(Palette.Night))
                c.DrawCircle(x, cy, chipRadius * 1.08f, hole);
            using (var bevel = Paints.Stroke(Paints.Vertical(cy - chipRadius, cy + chipRadius, Palette.Navy700, Palette.Indigo300), chipRadius * 0.1f))
                c.DrawCircle(x, cy, chipRadius * 1.1f, bevel);
            if (coral[i])
                Coral(c, x, cy, chipRadius);
            else
                Gold(c, x, cy, chipRadius);
        }
        if (!outline)
            return;
        // The capsule reaches 1.25 radii past the outer chips' centres. At radius 44 it is 440 by
        // 110, which fits inside the 462 by 123.2 strip. It surrounds the whole row whatever the
        // colours, so the caller decides whether it marks a win.
        float ow = pitch * (coral.Length - 1) + chipRadius * 2.5f, oh = chipRadius * 2.5f;
        var capsule = new SKRect(cx - ow / 2, cy - oh / 2, cx + ow / 2, cy + oh / 2);
        using (var glow = Paints.BlurredStroke(Palette.Gold.Fade(0.9f), chipRadius * 0.16f, chipRadius * 0.07f))
            c.DrawRoundRect(capsule, oh / 2, oh / 2, glow);
        using var line = Paints.Stroke(SKColors.White, chipRadius * 0.08f);
        c.DrawRoundRect(capsule, oh / 2, oh / 2, line);
    }

    private static void Logo(Sketch s, Fonts fonts)
    {
        var c = s.Canvas;
        // The strip spans roughly 48 to 172 vertically, which leaves the lower part of the canvas
        // for the title.
        ChipStrip(c, s.CenterX, 110, 44, [true, true, true, true], outline: true);
        TextStyle.Headline(fonts, c, "FOUR IN A ROW", s.CenterX, 318, 96, SKColors.White, Palette.Lavender, Palette.Navy900, 14, 6);
    }

    /// <summary>A pill button with a label, as drawn inside the creatives.</summary>
    private static void PillButton(SKCanvas c, Fonts fonts, SKRect rect, string label, float textSize)
    {
        // Half the height gives fully round ends. The face is a little shorter than the button, so
        // this radius exceeds half its height and Skia scales the corners down to fit, keeping the
        // pill shape.
        float r = rect.Height / 2;
        using (var shadow = Paints.Blurred(Palette.Shadow.Fade(0.45f), 4))
            c.DrawRoundRect(new SKRect(rect.Left, rect.Top + 5, rect.Right, rect.Bottom + 5), r, r, shadow);
        using (var lip = Paints.Fill(Palette.OrangeDark))
            c.DrawRoundRect(rect, r, r, lip);
        // Stops 8% of the height above the bottom, so the darker layer beneath shows as a raised
        // lip: about 4 px on the banner's 54 px button and 7 px on the 86 px one.
        var face = new SKRect(rect.Left, rect.Top, rect.Right, rect.Bottom - rect.Height * 0.08f);
        using (var fill = Paints.Fill(Paints.Vertical(face.Top, face.Bottom, new SKColor(0xFF, 0xA6, 0x4E), new SKColor(0xFF, 0x6E, 0x3D))))
            c.DrawRoundRect(face, r, r, fill);
        using (var gloss = Paints.Fill(SKColors.White.Fade(0.25f)))
            c.DrawRoundRect(new SKRect(face.Left + r * 0.6f, face.Top + face.Height * 0.1f, face.Right - r * 0.6f, face.Top + face.Height * 0.38f), r * 0.3f, r * 0.3f, gloss);
        // Centred on the face, not on the full rectangle, so the label does not sink towards the
        // lip.
        TextStyle.Headline(fonts, c, label, face.MidX, face.MidY + textSize * 0.36f, textSize, SKColors.White, Palette.GoldPale, Palette.OrangeDark.Fade(0.6f), textSize * 0.12f);
    }
}
