/*
 * Paints three advertising pictures, a banner, a full-screen advert and a rewarded-video frame,
 * along with the decorations they use. Each method works from back to front: background and glow,
 * then artwork, then text or button, so statement order is stacking order. Positions are literal
 * pixels chosen for the canvas sizes set in All. The full-screen advert scales down finished
 * sprites looked up by name, while the other two draw their chips and coins afresh.
 */
using FourInARow.AssetGen.Imaging;
using SkiaSharp;

namespace FourInARow.AssetGen.Sprites;

internal static partial class PromoArt
{
    private static void Banner(Sketch s, Fonts fonts)
    {
        var c = s.Canvas;
        var rect = new SKRect(0, 0, s.Width, s.Height);
        using (var fill = Paints.Fill(Paints.Horizontal(0, s.Width, Palette.Indigo500, Palette.Indigo600, Palette.Navy700)))
            c.DrawRoundRect(rect, 14, 14, fill);
        using (var glow = Paints.Fill(Paints.Radial(new SKPoint(90, 45), 160, Palette.Indigo300.Fade(0.45f), Palette.Indigo300.Fade(0f))))
            c.DrawRoundRect(rect, 14, 14, glow);
        // A 2 px stroke straddles its path, so insetting by 1 keeps the full width inside the
        // canvas. The corner radius drops from 14 to 13 to stay parallel with the fill's corner.
        using (var rim = Paints.Stroke(Palette.Indigo300.Fade(0.7f), 2))
            c.DrawRoundRect(Shapes.Inset(s.Width, s.Height, 1), 13, 13, rim);

        // Four chips stepping up, a little line of play.
        float[] ys = [60, 52, 44, 36];
        // Centres are 32 apart across and 8 in height while each chip is 36 wide, so neighbours
        // overlap slightly and the later one lies on top.
        for (int i = 0; i < 4; i++)
        {
            if (i % 2 == 0)
                Coral(c, 36 + i * 32, ys[i], 18);
            else
                Gold(c, 36 + i * 32, ys[i], 18);
        }
        const string text = "Play online with friends!";
        // Shrinks the text to fit 396 px but never enlarges it past 32. A measured width of 440
        // gives 32 * 396 / 440 = 28.8, while 380 stays at 32. Max guards against dividing by zero.
        // Centred on 378, the text spans at most 180 to 576, between the last chip's edge at 150
        // and the button at 590.
        float size = Math.Min(32f, 32f * 396f / Math.Max(1f, fonts.Measure(text, 32f)));
        // Adding 0.36 of the text size moves the baseline below the middle line at 45, so the
        // capitals look vertically centred; PillButton uses the same factor.
        TextStyle.Headline(fonts, c, text, 378, 45 + size * 0.36f, size, SKColors.White, Palette.Lavender, Palette.Navy900.Fade(0.6f), 4, 2);
        PillButton(c, fonts, new SKRect(590, 18, 712, 72), "PLAY", 26);
    }

    private static void Interstitial(Sketch s, Fonts fonts, IReadOnlyDictionary<string, SpriteImage> parts)
    {
        var c = s.Canvas;
        using (var fill = Paints.Fill(Paints.Vertical(0, s.Height, Palette.Indigo600, Palette.Navy800, Palette.Navy900)))
            c.DrawRect(0, 0, s.Width, s.Height, fill);
        using (var glow = Paints.Fill(Paints.Radial(new SKPoint(250, 280), 360, Palette.Indigo400.Fade(0.55f), Palette.Indigo400.Fade(0f))))
            c.DrawRect(0, 0, s.Width, s.Height, glow);
        Confetti(c, s.Width, s.Height, 0x5EED);

        // With 62 px cells the board's top is 322 - 124 = 198 and the falling chip's top is 198 -
        // 65.1 = 132.9. The avatar rings above end at 78 + 50 + 2.5 = 130.5, so a larger cell or a
        // lower avatar would make them collide.
        MiniBoard(c, parts, 250, 322, 62);
        Avatar(c, parts["avatar_0"], 140, 78, 100);
        Avatar(c, parts["avatar_8"], 360, 78, 100);
        TextStyle.Headline(fonts, c, "VS", 250, 94, 44, Palette.GoldLight, Palette.Gold, Palette.Navy900, 8, 3);

        // Shared centre of the text column and the button, which spans 546 to 866.
        float tx = 706;
        TextStyle.Headline(fonts, c, "Play online", tx, 170, 62, SKColors.White, Palette.Lavender, Palette.Navy900, 10, 5);
        TextStyle.Headline(fonts, c, "with friends!", tx, 240, 62, SKColors.White, Palette.Lavender, Palette.Navy900, 10, 5);
        TextStyle.Plain(fonts, c, "Invite a friend and play live", tx, 300, 26, Palette.Lavender);
        PillButton(c, fonts, new SKRect(tx - 160, 360, tx + 160, 446), "PLAY NOW", 36);
    }

    private static void Rewarded(Sketch s, Fonts fonts)
    {
        var c = s.Canvas;
        var centre = new SKPoint(s.CenterX, 300);
        using (var fill = Paints.Fill(Paints.Radial(centre, 620, Palette.Indigo500, Palette.Indigo700, Palette.Navy900)))
            c.DrawRect(0, 0, s.Width, s.Height, fill);
        // The farthest canvas corner is about 566 from this centre, so rays of radius 900 run off
        // every edge and still have some opacity there.
        Sunburst(c, centre, 900, 18);
        using (var glow = Paints.Fill(Paints.Radial(centre, 260, Palette.GoldLight.Fade(0.55f), Palette.Gold.Fade(0f))))
            c.DrawCircle(centre.X, centre.Y, 260, glow);

        // A heap of coins: back row first so nearer coins overlap it.
        (float X, float Y, float R)[] coins =
        [
            (380, 270, 46), (580, 270, 46), (430, 250, 54), (530, 250, 54),
            (480, 236, 62), (340, 340, 50), (620, 340, 50), (420, 330, 60), (540, 330, 60), (480, 350, 68),
        ];
        // Array order is paint order. The last and largest coin, at (480, 350), ends up in front.
        foreach (var (x, y, r) in coins)
            IconArt.DrawCoin(c, x, y, r);
        Sparkles(c, [(300, 200, 16f), (660, 190, 20f), (700, 300, 12f), (262, 300, 12f), (590, 150, 10f)]);

        TextStyle.Headline(fonts, c, "FREE COINS!", s.CenterX, 110, 80, Palette.GoldPale, Palette.Gold, Palette.Navy900, 14, 6);
        TextStyle.Headline(fonts, c, "Watch to the end to earn your reward", s.CenterX, 480, 30, SKColors.White, Palette.Lavender, Palette.Navy900, 6, 2);
    }

    private static void Avatar(SKCanvas c, SpriteImage avatar, float cx, float cy, float size)
    {
        using (var shadow = Paints.Blurred(Palette.Shadow.Fade(0.5f), 5))
            c.DrawCircle(cx, cy + 5, size / 2, shadow);
        using var image = SKImage.FromBitmap(avatar.Bitmap);
        // Scales the sprite into a square of the requested size. The ring that follows is centred
        // on the circle inscribed in that square, so it covers the avatar's edge if the picture is
        // round.
        c.DrawImage(image, new SKRect(cx - size / 2, cy - size / 2, cx + size / 2, cy + size / 2), new SKSamplingOptions(SKCubicResampler.Mitchell));
        using var ring = Paints.Stroke(SKColors.White, 5);
        c.DrawCircle(cx, cy, size / 2, ring);
    }

    /// <summary>A 4x4 corner of a board in mid-game, drawn from the real cell and chip pictures.</summary>
    private static void MiniBoard(SKCanvas c, IReadOnlyDictionary<string, SpriteImage> parts, float cx, float cy, float cell)
    {
        // Rows run from top to bottom; 0 is empty, 1 draws chip1 and anything else chip2. Each
        // chip rests on another or on the floor, as in a real game, so keep that when editing.
        int[,] chips = { { 0, 0, 0, 0 }, { 0, 2, 0, 0 }, { 0, 1, 2, 0 }, { 1, 2, 1, 1 } };
        // This overload takes the board's centre and has a fixed position; the one with a chips
        // array takes the top-left corner of the first cell instead.
        float left = cx - cell * 2, top = cy - cell * 2;
        var frame = new SKRect(left - 10, top - 10, left + cell * 4 + 10, top + cell * 4 + 10);
        using (var shadow = Paints.Blurred(Palette.Shadow.Fade(0.55f), 10))
            c.DrawRoundRect(new SKRect(frame.Left, frame.Top + 10, frame.Right, frame.Bottom + 10), 22, 22, shadow);
        var bg = parts["board_bg"];
        // The sprite's border sizes mark the stretchable middle, so the corners keep their shape
        // while the rest grows to fill the frame.
        using (var bgImage = SKImage.FromBitmap(bg.Bitmap))
            c.DrawImageNinePatch(bgImage, new SKRectI(bg.Border.Left, bg.Border.Top, bg.Width - bg.Border.Right, bg.Height - bg.Border.Bottom), frame, SKFilterMode.Linear);
        var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
        using var cellImage = SKImage.FromBitmap(parts["cell"].Bitmap);
        using var chip1 = SKImage.FromBitmap(parts["chip1"].Bitmap);
        using var chip2 = SKImage.FromBitmap(parts["chip2"].Bitmap);
        for (int row = 0; row < 4; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                var dst = new SKRect(left + col * cell, top + row * cell, left + (col + 1) * cell, top + (row + 1) * cell);
                // The cell goes down before its chip, and both use the same square, so the chip
                // lands in the hole only if the two sprites share the same framing.
                c.DrawImage(cellImage, dst, sampling);
                if (chips[row, col] != 0)
                    c.DrawImage(chips[row, col] == 1 ? chip1 : chip2, dst, sampling);
            }
        }
        // A chip on its way into the free column.
        c.DrawImage(chip1, new SKRect(left + 3 * cell, top - cell * 1.05f, left + 4 * cell, top - cell * 0.05f), sampling);
    }

    private static void Sunburst(SKCanvas c, SKPoint centre, float radius, int rays)
    {
        using var paint = Paints.Fill(Paints.Radial(centre, radius, SKColors.White.Fade(0.12f), SKColors.White.Fade(0f)));
        // Each ray fills half its step: 18 rays give a step of 20 degrees, with a 10 degree wedge
        // and a 10 degree gap.
        float step = 360f / rays;
        for (int i = 0; i < rays; i++)
        {
            using var wedge = new SKPath();
            wedge.MoveTo(centre);
            // With false, the path draws a straight edge from the centre to the arc's start, and
            // Close adds the returning edge, which makes a pie slice.
            wedge.ArcTo(new SKRect(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius), i * step, step / 2, false);
            wedge.Close();
            c.DrawPath(wedge, paint);
        }
    }

    private static void Sparkles(SKCanvas c, (float X, float Y, float R)[] at)
    {
        using var glow = Paints.Blurred(Palette.GoldPale.Fade(0.8f), 3);
        using var core = Paints.Fill(SKColors.White);
        foreach (var (x, y, r) in at)
        {
            using var star = Shapes.Star(x, y, r, r * 0.22f, 4, 0);
            // The blurred star goes first, so it shows as a halo round the sharp white one.
            c.DrawPath(star, glow);
            c.DrawPath(star, core);
        }
    }

    /// <summary>Scattered small chips-coloured dots; a fixed seed keeps the picture identical on every run.</summary>
    private static void Confetti(SKCanvas c, int width, int height, uint seed)
    {
        var random = new Audio.Rng(seed);
        SKColor[] colors = [Palette.Coral, Palette.Gold, Palette.Teal, Palette.Lavender];
        for (int i = 0; i < 40; i++)
        {
            // Values are drawn in a fixed order: x, y, radius, then opacity. Adding, removing or
            // swapping a draw shifts every later dot even with the same seed.
            float x = random.NextFloat() * width, y = random.NextFloat() * height;
            float r = 2f + random.NextFloat() * 4f;
            using var dot = Paints.Fill(colors[i % colors.Length].Fade(0.25f + random.NextFloat() * 0.35f));
            c.DrawCircle(x, y, r, dot);
        }
    }
}
