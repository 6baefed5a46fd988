/*
 * Draws the game's general interface pictures, from buttons and windows to bars, marks and the
 * background. The iterator yields one Sprite.Draw call per picture, pairing a name and pixel size
 * with a drawing routine and, for the stretchable ones, a slice border. The routines share no
 * state: each paints on the Canvas of its own Sketch from back to front, so the order of steps
 * within a routine decides what covers what. Sizes and borders are set at the call while radii and
 * coordinates are set in the routine, so a change to one side must be checked against the other.
 */
using FourInARow.AssetGen.Imaging;
using SkiaSharp;

namespace FourInARow.AssetGen.Sprites;

/// <summary>Buttons, windows, plates and bars; most are 9-sliced, so their edges stay crisp at any size.</summary>
internal static class UiArt
{
    /// <summary>
    /// Drawing happens lazily, while the caller enumerates, and a second enumeration draws
    /// everything again. SpriteCatalog turns the names into dictionary keys, so a name used twice
    /// among the pictures it gathers throws there.
    /// </summary>
    public static IEnumerable<SpriteImage> All()
    {
        // The face's bottom corner starts 26 + 6 = 32 px above the lower edge (radius plus lip),
        // so a border of 32 just holds it and leaves 96 - 64 = 32 px to stretch.
        yield return Sprite.Draw("button", "Light rounded button with a bottom lip; tint it for any colour",
            96, 96, s => Button(s, SKColors.White, Palette.Mist, new SKColor(0xA9, 0xB2, 0xD9)), SliceBorder.All(32));
        yield return Sprite.Draw("button_primary", "Warm orange call-to-action button",
            96, 96, s => Button(s, new SKColor(0xFF, 0xA6, 0x4E), new SKColor(0xFF, 0x6E, 0x3D), Palette.OrangeDark), SliceBorder.All(32));
        yield return Sprite.Draw("button_secondary", "Indigo secondary button",
            96, 96, s => Button(s, Palette.Indigo300, Palette.Indigo400, Palette.Indigo600), SliceBorder.All(32));
        yield return Sprite.Draw("panel", "Indigo window with a light rim (light text on it)",
            128, 128, Panel, SliceBorder.All(40));
        yield return Sprite.Draw("panel_dark", "Translucent deep-navy inset for lists and groups",
            96, 96, PanelDark, SliceBorder.All(32));
        // The lower corners reach 32 + 6 = 38 px up from the edge, inside the border of 40.
        yield return Sprite.Draw("dialog_bg", "Light card for message dialogs (dark ink text on it)",
            128, 128, Dialog, SliceBorder.All(40));
        // The capsule's radius is 32, but 32 + 32 would use up all 64 rows and AssetVerifier
        // reports a border without a centre. With 30 + 30, four rows remain.
        yield return Sprite.Draw("toast_bg", "Translucent navy capsule behind toast messages, 64 px high",
            96, 64, Toast, new SliceBorder(32, 30, 32, 30));
        yield return Sprite.Draw("header_bg", "Player header plate: navy with an indigo rim",
            128, 96, Header, SliceBorder.All(40));
        yield return Sprite.Draw("input_field", "Text input: dark field with an indigo outline (light text)",
            96, 64, InputField, SliceBorder.All(24));
        // The wide first value keeps the tail, which reaches x = 44, inside the 48 px that do not
        // stretch sideways.
        yield return Sprite.Draw("chat_bubble", "White speech bubble with its tail at the bottom left (dark text)",
            128, 112, ChatBubble, new SliceBorder(48, 32, 32, 32));
        // The shape starts 20 px in and has a radius of 20, so its corners end at 40. The border
        // of 44 clears them and leaves 8 px to stretch.
        yield return Sprite.Draw("shadow", "Soft drop shadow to place behind panels and dialogs (20 px of blur each side)",
            96, 96, Shadow, SliceBorder.All(44));
        // As with the toast, 14 + 14 leaves four of the 32 rows as a centre. The fill uses the
        // same size and border, so track and fill stretch alike.
        yield return Sprite.Draw("progress_bar_bg", "Progress bar track: dark capsule",
            64, 32, ProgressBack, new SliceBorder(16, 14, 16, 14));
        yield return Sprite.Draw("progress_bar_fill", "Progress bar fill: gold-to-orange capsule",
            64, 32, ProgressFill, new SliceBorder(16, 14, 16, 14));
        yield return Sprite.Draw("ring", "Full white ring for the radial turn timer fill, tintable",
            128, 128, s => Ring(s, SKColors.White));
        yield return Sprite.Draw("ring_bg", "Track behind the turn timer ring: translucent navy, same geometry",
            128, 128, s => Ring(s, Palette.Night.Fade(0.55f)));
        yield return Sprite.Draw("line_indicator", "Marker pointing down at the column the next chip drops into, tintable",
            64, 64, LineIndicator);
        yield return Sprite.Draw("loading_spinner", "Twelve dots of rising opacity; rotate it to animate",
            128, 128, Spinner);
        yield return Sprite.Draw("mode_mark", "Selection mark for the chosen mode button: gold disc with a tick",
            64, 64, ModeMark);
        yield return Sprite.Draw("badge", "Small coral disc with a white rim for counts",
            48, 48, Badge);
        yield return Sprite.Draw("star", "Gold star with soft shading",
            96, 96, Star);
        yield return Sprite.Draw("toggle_box", "Rounded box outline behind a switch's tick mark, tintable",
            64, 64, ToggleBox);
        yield return Sprite.Draw("circle", "Plain white disc (masks, dots, round fills)",
            128, 128, s => { using var p = Paints.Fill(SKColors.White); s.Canvas.DrawCircle(64, 64, 64, p); });
        yield return Sprite.Draw("white", "4x4 opaque white square for solid fills",
            4, 4, s => s.Canvas.Clear(SKColors.White));
        yield return Sprite.Draw("gradient_bg", "Full-screen background: vertical navy gradient with a soft glow at the top; stretch to the screen",
            256, 512, GradientBackground);
    }

    /// <summary>
    /// The lip colour fills the whole shape first, then a face 6 px shorter covers it, so the lip
    /// shows only along the bottom. At 96 px high the face ends at 90.
    /// </summary>
    private static void Button(Sketch s, SKColor top, SKColor bottom, SKColor lip)
    {
        var c = s.Canvas;
        const float r = 26f, lipHeight = 6f;
        var full = new SKRect(0, 0, s.Width, s.Height);
        using (var lipPaint = Paints.Fill(lip))
            c.DrawRoundRect(full, r, r, lipPaint);
        var face = new SKRect(0, 0, s.Width, s.Height - lipHeight);
        using (var shader = Paints.Vertical(0, face.Bottom, top, bottom))
        using (var facePaint = Paints.Fill(shader))
            c.DrawRoundRect(face, r, r, facePaint);
        // Glossy upper edge.
        using var gloss = Paints.Stroke(SKColors.White.Fade(0.45f), 2f);
        // The gloss strokes the face's whole outline, and this clip keeps only the top 26 rows,
        // the height of the corners. Without it the light line would also run down the sides and
        // along the bottom.
        using var clip = new SKPath();
        clip.AddRect(new SKRect(0, 0, s.Width, r));
        c.Save();
        c.ClipPath(clip);
        // The outline is inset by 2 px and its radius shrinks by the same 2, from 26 to 24, so the
        // line stays parallel to the face's edge.
        c.DrawRoundRect(new SKRect(2, 2, s.Width - 2, face.Bottom - 2), r - 2, r - 2, gloss);
        c.Restore();
    }

    private static void Panel(Sketch s)
    {
        var c = s.Canvas;
        var rect = new SKRect(0, 0, s.Width, s.Height);
        using (var shader = Paints.Vertical(0, s.Height, Palette.Indigo600, Palette.Indigo700))
        using (var fill = Paints.Fill(shader))
            c.DrawRoundRect(rect, 32, 32, fill);
        // A stroke is centred on its path, so a 3 px rim needs an inset of 1.5 and a radius of 32
        // - 1.5 = 30.5 for its outer edge to meet the picture's edge. Without the inset, half of
        // it would be cut off. The other rims that follow the picture's edge obey the same rule:
        // half the width comes off both rectangle and radius.
        using (var rim = Paints.Stroke(Paints.Vertical(0, s.Height, Palette.Indigo300, Palette.Indigo500), 3f))
            c.DrawRoundRect(Shapes.Inset(s.Width, s.Height, 1.5f), 30.5f, 30.5f, rim);
    }

    private static void PanelDark(Sketch s)
    {
        var c = s.Canvas;
        using (var fill = Paints.Fill(Palette.Night.Fade(0.6f)))
            c.DrawRoundRect(new SKRect(0, 0, s.Width, s.Height), 22, 22, fill);
        using var rim = Paints.Stroke(SKColors.White.Fade(0.08f), 2f);
        c.DrawRoundRect(Shapes.Inset(s.Width, s.Height, 1f), 21, 21, rim);
    }

    /// <summary>
    /// Layered like Button: the lip fills all 128 rows and the face stops at 122. The gradient is
    /// measured over the full height, so the face ends about 95% of the way to the last colour.
    /// </summary>
    private static void Dialog(Sketch s)
    {
        var c = s.Canvas;
        using (var lip = Paints.Fill(new SKColor(0xB9, 0xC1, 0xE6)))
            c.DrawRoundRect(new SKRect(0, 0, s.Width, s.Height), 32, 32, lip);
        using (var shader = Paints.Vertical(0, s.Height, SKColors.White, Palette.Cloud, new SKColor(0xE4, 0xE8, 0xFA)))
        using (var face = Paints.Fill(shader))
            c.DrawRoundRect(new SKRect(0, 0, s.Width, s.Height - 6), 32, 32, face);
    }

    /// <summary>
    /// The radius of 32 is half the height of 64, which makes both ends full half circles. A
    /// different height needs a different radius here.
    /// </summary>
    private static void Toast(Sketch s)
    {
        var c = s.Canvas;
        var rect = new SKRect(0, 0, s.Width, s.Height);
        using (var fill = Paints.Fill(Palette.Navy900.Fade(0.9f)))
            c.DrawRoundRect(rect, 32, 32, fill);
        using var rim = Paints.Stroke(Palette.Lavender.Fade(0.3f), 2f);
        c.DrawRoundRect(Shapes.Inset(s.Width, s.Height, 1f), 31, 31, rim);
    }

    private static void Header(Sketch s)
    {
        var c = s.Canvas;
        var rect = new SKRect(0, 0, s.Width, s.Height);
        using (var shader = Paints.Vertical(0, s.Height, Palette.Navy700.Fade(0.95f), Palette.Navy800.Fade(0.95f)))
        using (var fill = Paints.Fill(shader))
            c.DrawRoundRect(rect, 28, 28, fill);
        using var rim = Paints.Stroke(Paints.Vertical(0, s.Height, Palette.Indigo400, Palette.Indigo600), 3f);
        c.DrawRoundRect(Shapes.Inset(s.Width, s.Height, 1.5f), 26.5f, 26.5f, rim);
    }

    private static void InputField(Sketch s)
    {
        var c = s.Canvas;
        var rect = new SKRect(0, 0, s.Width, s.Height);
        using (var fill = Paints.Fill(Palette.Night.Fade(0.85f)))
            c.DrawRoundRect(rect, 14, 14, fill);
        // A shadow along the inside of the top edge. It fades to zero alpha at y = 10, exactly
        // where the rectangle ends, so no line shows there.
        using (var inner = Paints.Fill(Paints.Vertical(0, 10, Palette.Shadow.Fade(0.5f), Palette.Shadow.Fade(0f))))
        {
            c.Save();
            using var clip = new SKPath();
            // The shadow is a plain rectangle, so it is clipped to the field's rounded shape;
            // otherwise it would darken the transparent corners.
            clip.AddRoundRect(new SKRoundRect(rect, 14, 14));
            c.ClipPath(clip, antialias: true);
            c.DrawRect(0, 0, s.Width, 10, inner);
            c.Restore();
        }
        // Drawn last, so the outline lies over the shadow instead of being dimmed by it.
        using var rim = Paints.Stroke(Palette.Indigo400, 2.5f);
        c.DrawRoundRect(Shapes.Inset(s.Width, s.Height, 1.25f), 12.75f, 12.75f, rim);
    }

    /// <summary>
    /// The body takes 92 of the 112 rows and leaves the lower 20 for the tail.
    /// </summary>
    private static void ChatBubble(Sketch s)
    {
        var c = s.Canvas;
        using var fill = Paints.Fill(SKColors.White);
        c.DrawRoundRect(new SKRect(0, 0, s.Width, 92), 24, 24, fill);
        // The two upper corners, at y = 84 and 88, lie inside the body, which ends at 92, so the
        // white shapes merge without a seam. The tip at 110 stays inside the picture.
        using var tail = Shapes.RoundedPolygon(3, new(18, 84), new(12, 110), new(44, 88));
        c.DrawPath(tail, fill);
    }

    /// <summary>
    /// On a 96 px picture the shape spans 20 to 76, and the margin gives the blur room to fade. A
    /// stronger blur needs a larger inset, or it is cut off at the edge.
    /// </summary>
    private static void Shadow(Sketch s)
    {
        using var blur = Paints.Blurred(Palette.Shadow.Fade(0.55f), 8f);
        s.Canvas.DrawRoundRect(Shapes.Inset(s.Width, s.Height, 20f), 20, 20, blur);
    }

    private static void ProgressBack(Sketch s)
    {
        var c = s.Canvas;
        var rect = new SKRect(0, 0, s.Width, s.Height);
        using (var fill = Paints.Fill(Paints.Vertical(0, s.Height, Palette.Night.Fade(0.9f), Palette.Navy800.Fade(0.9f))))
            c.DrawRoundRect(rect, 16, 16, fill);
        using var rim = Paints.Stroke(SKColors.White.Fade(0.1f), 2f);
        c.DrawRoundRect(Shapes.Inset(s.Width, s.Height, 1f), 15, 15, rim);
    }

    private static void ProgressFill(Sketch s)
    {
        var c = s.Canvas;
        var rect = new SKRect(0, 0, s.Width, s.Height);
        using (var fill = Paints.Fill(Paints.Vertical(0, s.Height, Palette.GoldLight, Palette.Gold, Palette.Orange)))
            c.DrawRoundRect(rect, 16, 16, fill);
        using var gloss = Paints.Fill(SKColors.White.Fade(0.35f));
        // A strip 7 px high with a radius of 3.5, so its ends are round too. Starting 8 px in
        // keeps it within the capsule's curve.
        c.DrawRoundRect(new SKRect(8, 4, s.Width - 8, 11), 3.5f, 3.5f, gloss);
    }

    /// <summary>
    /// The stroke covers radii 53 to 63 around the centre, leaving 1 px free in a 128 px picture.
    /// The timer ring and its track both come from here, so they keep covering each other when the
    /// numbers change.
    /// </summary>
    private static void Ring(Sketch s, SKColor color)
    {
        using var ring = Paints.Stroke(color, 10f);
        s.Canvas.DrawCircle(64, 64, 58, ring);
    }

    private static void LineIndicator(Sketch s)
    {
        var c = s.Canvas;
        using var arrow = Shapes.RoundedPolygon(7, new(10, 14), new(54, 14), new(32, 52));
        using (var shadow = Paints.Blurred(Palette.Shadow.Fade(0.45f), 2.5f))
        {
            // The shift applies to the shadow alone; Restore undoes it before the arrow itself is
            // drawn over the shadow.
            c.Save();
            c.Translate(0, 3);
            c.DrawPath(arrow, shadow);
            c.Restore();
        }
        using var fill = Paints.Fill(Paints.Vertical(14, 52, SKColors.White, Palette.Mist));
        c.DrawPath(arrow, fill);
    }

    private static void Spinner(Sketch s)
    {
        var c = s.Canvas;
        for (int i = 0; i < 12; i++)
        {
            // Subtracting 90 degrees puts the first dot at the top, (64, 16). As y grows
            // downwards, the rest follow clockwise: dot 3 sits at the right, (112, 64).
            float a = (i * 30f - 90f) * MathF.PI / 180f;
            // Runs from 1/12 to 1, so opacity climbs from about 0.19 to 1 and the radius from
            // about 5.4 to 10. The largest dot reaches 48 + 10 = 58 px from the centre, inside the
            // 64 available.
            float t = (i + 1) / 12f;
            using var dot = Paints.Fill(SKColors.White.Fade(0.12f + 0.88f * t));
            c.DrawCircle(64 + 48 * MathF.Cos(a), 64 + 48 * MathF.Sin(a), 5f + 5f * t, dot);
        }
    }

    /// <summary>
    /// The rim reaches 27 + 1.5 = 28.5 px from the centre, and the shadow, set 2 px lower, ends at
    /// y = 61 before its blur, so both fit in 64 px.
    /// </summary>
    private static void ModeMark(Sketch s)
    {
        var c = s.Canvas;
        using (var shadow = Paints.Blurred(Palette.Shadow.Fade(0.4f), 2f))
            c.DrawCircle(32, 34, 27, shadow);
        using (var disc = Paints.Fill(Paints.Vertical(4, 60, Palette.GoldLight, Palette.Gold, Palette.GoldDark)))
            c.DrawCircle(32, 32, 27, disc);
        using (var rim = Paints.Stroke(SKColors.White, 3f))
            c.DrawCircle(32, 32, 27, rim);
        using var tick = Paints.Stroke(SKColors.White, 7f);
        using var path = new SKPath();
        path.MoveTo(19, 33);
        path.LineTo(28, 42);
        path.LineTo(45, 23);
        c.DrawPath(path, tick);
    }

    private static void Badge(Sketch s)
    {
        var c = s.Canvas;
        using (var disc = Paints.Fill(Paints.Vertical(2, 46, Palette.CoralLight, Palette.Coral, Palette.CoralDark)))
            c.DrawCircle(24, 24, 22, disc);
        using var rim = Paints.Stroke(SKColors.White, 3f);
        // The rim covers radii 20 to 23, hiding the disc's edge at 22 and leaving 1 px of margin.
        c.DrawCircle(24, 24, 21.5f, rim);
    }

    private static void Star(Sketch s)
    {
        var c = s.Canvas;
        using var star = Shapes.RoundStar(48, 51, 44, 20, 5);
        using (var shadow = Paints.Blurred(Palette.Shadow.Fade(0.4f), 2.5f))
        {
            c.Save();
            c.Translate(0, 3);
            c.DrawPath(star, shadow);
            c.Restore();
        }
        using (var fill = Paints.Fill(Paints.Vertical(6, 90, Palette.GoldLight, Palette.Gold, Palette.GoldDark)))
            c.DrawPath(star, fill);
        // A smaller star on the same centre, whose pale gold fades to zero alpha downwards, so the
        // highlight melts into the main star.
        using var inner = Shapes.RoundStar(48, 51, 28, 13, 3);
        using var shine = Paints.Fill(Paints.Vertical(20, 80, Palette.GoldPale.Fade(0.7f), Palette.Gold.Fade(0f)));
        c.DrawPath(inner, shine);
    }

    private static void ToggleBox(Sketch s)
    {
        var c = s.Canvas;
        // The 5 px edge reaches 2.5 px outside this rectangle, so an inset of 4 leaves 1.5 px free
        // around it.
        var rect = Shapes.Inset(s.Width, s.Height, 4f);
        using (var fill = Paints.Fill(SKColors.White.Fade(0.12f)))
            c.DrawRoundRect(rect, 14, 14, fill);
        using var edge = Paints.Stroke(SKColors.White, 5f);
        c.DrawRoundRect(rect, 14, 14, edge);
    }

    private static void GradientBackground(Sketch s)
    {
        var c = s.Canvas;
        // On 512 rows the colour stops fall at about y = 0, 179, 384 and 512.
        using (var fill = Paints.Fill(Paints.Vertical(0, s.Height, [Palette.Navy700, Palette.Navy800, Palette.Navy900, Palette.Night], [0f, 0.35f, 0.75f, 1f])))
            c.DrawRect(0, 0, s.Width, s.Height, fill);
        // The centre is the middle of the top edge, so only the lower half of the glow is visible.
        // With a width of 256 the radius is about 230 px; it ends in the same indigo at zero
        // alpha, which leaves no visible rim.
        using var glow = Paints.Fill(Paints.Radial(new SKPoint(s.Width / 2f, 0), s.Width * 0.9f,
            [Palette.Indigo500.Fade(0.45f), Palette.Indigo500.Fade(0f)], [0f, 1f]));
        c.DrawRect(0, 0, s.Width, s.Height, glow);
    }
}
