/*
 * Renders images for visual review from the sprites and files already generated. Write looks
 * sprites up by name for the two mock-ups, Board and Ui, and passes the plain list to Sheet so
 * that its order is kept. The private drawing helpers stretch, tint and clip sprites much as a
 * game would. Each finished bitmap goes to Save, which encodes and disposes it.
 */
using FourInARow.AssetGen.Imaging;
using SkiaSharp;

namespace FourInARow.AssetGen;

/// <summary>Review mock-ups (not shipped): a contact sheet of every sprite and a board in play.</summary>
internal static class Preview
{
    public static void Write(string directory, IReadOnlyList<SpriteImage> sprites, IReadOnlyList<OutputFile> files, Fonts fonts)
    {
        Save(Path.Combine(directory, "sounds.png"), PreviewSound.Sheet(files, fonts));
        Directory.CreateDirectory(directory);
        // Sprite names must be unique, or this throws. The mock-ups index by literal name, so
        // renaming a sprite they use means changing it here too.
        var byName = sprites.ToDictionary(s => s.Name);
        Save(Path.Combine(directory, "board.png"), Board(byName));
        Save(Path.Combine(directory, "sheet.png"), Sheet(sprites));
        Save(Path.Combine(directory, "ui.png"), Ui(byName));
    }

    private static SKBitmap Board(Dictionary<string, SpriteImage> sprites)
    {
        // Seven by six cells of 128 pixels plus a 100-pixel margin on each side give a 1096 by 968
        // picture.
        const int cell = 128, cols = 7, rows = 6;
        using var sketch = new Sketch(cols * cell + 200, rows * cell + 200);
        var c = sketch.Canvas;
        if (sprites.TryGetValue("gradient_bg", out var bg))
            c.DrawBitmap(bg.Bitmap, new SKRect(0, 0, sketch.Width, sketch.Height));
        else
            c.Clear(Palette.Navy800);

        float ox = 100, oy = 100;
        Sliced(c, sprites["board_bg"], new SKRect(ox - 10, oy - 10, ox + cols * cell + 10, oy + rows * cell + 10));
        // The first line is the bottom row of the board; 1 and 2 pick the chip sprite and 0 leaves
        // the cell empty.
        int[,] board =
        {
            { 1, 2, 1, 1, 2, 0, 0 },
            { 2, 1, 2, 2, 1, 0, 0 },
            { 1, 2, 1, 2, 0, 0, 0 },
            { 0, 1, 2, 1, 0, 0, 0 },
            { 0, 0, 1, 2, 0, 0, 0 },
            { 0, 0, 0, 0, 0, 0, 0 },
        };
        for (int row = 0; row < rows; row++)
        {
            for (int col = 0; col < cols; col++)
            {
                // Flips the row, because canvas y grows downwards: row 0 lands at y 740 and row 5
                // at y 100.
                float x = ox + col * cell, y = oy + (rows - 1 - row) * cell;
                c.DrawBitmap(sprites["cell"].Bitmap, x, y);
                int chip = board[row, col];
                if (chip != 0)
                    c.DrawBitmap(sprites[chip == 1 ? "chip1" : "chip2"].Bitmap, x, y);
                // Marks the diagonal from the bottom-left corner, (0,0) to (3,3), where the board
                // above holds four chips of player 1. Changing those entries makes the highlight
                // wrong.
                bool winning = row == col && row < 4;
                if (winning)
                    c.DrawBitmap(sprites["chip_highlight"].Bitmap, x, y);
            }
        }
        // A falling chip half hidden behind the face of the cell above.
        c.DrawBitmap(sprites["chip2"].Bitmap, ox + 5 * cell, oy + cell * 0.4f);
        // Painting the cell again after the chip puts its face in front; the transparent parts of
        // the sprite let the chip show through.
        c.DrawBitmap(sprites["cell"].Bitmap, ox + 5 * cell, oy);

        // Moves the origin to the midpoint of the winning diagonal, two cells right and four down,
        // then turns the x axis up to the right. The outline can then be laid out as a level bar
        // around the origin. Restore is needed so that the selection below is not rotated as well.
        c.Save();
        c.Translate(ox + 2 * cell, oy + 4 * cell);
        c.RotateDegrees(-45);
        float length = 6.5f * cell;
        Sliced(c, sprites["win_outline"], new SKRect(-length / 2, -32, length / 2, 32));
        c.Restore();
        // Column 4, third row from the bottom: the empty slot on top of that column's two chips.
        Sliced(c, sprites["cell_selection"], new SKRect(ox + 4 * cell, oy + 3 * cell, ox + 5 * cell, oy + 4 * cell));
        return sketch.Finish();
    }

    /// <summary>
    /// Lays out a 1280 by 800 screen with fixed coordinates. Later draws cover earlier ones, so
    /// backgrounds must come before their icons and labels.
    /// </summary>
    private static SKBitmap Ui(Dictionary<string, SpriteImage> sprites)
    {
        using var fonts = Fonts.Load();
        using var sketch = new Sketch(1280, 800);
        var c = sketch.Canvas;
        c.DrawBitmap(sprites["gradient_bg"].Bitmap, new SKRect(0, 0, 1280, 800));

        // Two player headers with avatar, frame, chip and turn ring.
        foreach (var (x, avatar, chip, fill) in new[] { (40f, "avatar_0", "chip1", 1f), (900f, "avatar_1", "chip2", 0.35f) })
        {
            Sliced(c, sprites["header_bg"], new SKRect(x, 30, x + 340, 130));
            Draw(c, sprites["ring_bg"], new SKRect(x + 12, 38, x + 96, 122));
            // The tinted ring goes over the plain ring_bg in the same rectangle, so the part
            // outside the wedge still shows the background.
            RadialFill(c, sprites["ring"], new SKRect(x + 12, 38, x + 96, 122), fill, Palette.Gold);
            Draw(c, sprites[avatar], new SKRect(x + 22, 48, x + 86, 112));
            Draw(c, sprites[chip], new SKRect(x + 280, 56, x + 328, 104));
            // The header's x position also decides its label, so moving the first header means
            // changing this comparison too.
            Text(fonts, c, x == 40f ? "You" : "AI", x + 110, 76, 28, SKColors.White);
            Draw(c, sprites["icon_trophy"], new SKRect(x + 108, 88, x + 136, 116));
            Text(fonts, c, "12", x + 142, 112, 22, Palette.Lavender);
        }
        Draw(c, sprites["chip1"], new SKRect(600, 150, 680, 230));
        Draw(c, sprites["line_indicator"], new SKRect(620, 228, 660, 268));

        // A dialog over a shadow, with two buttons.
        Sliced(c, sprites["shadow"], new SKRect(380, 280, 900, 600));
        // The shadow's rectangle sticks out 20 pixels at the sides and bottom but only 10 at the
        // top, which makes the dialog seem lit from above.
        Sliced(c, sprites["dialog_bg"], new SKRect(400, 290, 880, 580));
        Text(fonts, c, "LEAVE GAME", 560, 350, 32, Palette.Ink);
        Text(fonts, c, "Are you sure you want to leave?", 440, 410, 24, Palette.Ink);
        Sliced(c, sprites["button_primary"], new SKRect(430, 480, 630, 556));
        Text(fonts, c, "Leave", 488, 528, 28, SKColors.White);
        Sliced(c, sprites["button_secondary"], new SKRect(650, 480, 850, 556));
        Text(fonts, c, "Cancel", 700, 528, 28, SKColors.White);

        // Pause window with switches.
        Sliced(c, sprites["panel"], new SKRect(40, 180, 340, 560));
        Text(fonts, c, "PAUSED", 120, 230, 32, SKColors.White);
        Sliced(c, sprites["panel_dark"], new SKRect(60, 250, 320, 440));
        foreach (var (y, icon, on) in new[] { (270f, "icon_music", true), (350f, "icon_sound", false) })
        {
            Draw(c, sprites[icon], new SKRect(80, y, 140, y + 60));
            Draw(c, sprites["toggle_box"], new SKRect(240, y + 4, 292, y + 56));
            if (on)
                Draw(c, sprites["icon_tick"], new SKRect(244, y + 8, 288, y + 52), Palette.Gold);
        }
        Sliced(c, sprites["button"], new SKRect(70, 460, 310, 536), Palette.Teal);
        Text(fonts, c, "Resume", 140, 508, 28, SKColors.White);

        // Toast, progress bar, input field, chat bubble, spinner, mode buttons.
        Sliced(c, sprites["toast_bg"], new SKRect(440, 620, 840, 684));
        Text(fonts, c, "Playing Pass And Play Game", 470, 660, 22, SKColors.White);
        Sliced(c, sprites["progress_bar_bg"], new SKRect(40, 660, 260, 692));
        // Shares the left edge and height of its background and covers 140 of 220 pixels, about 64
        // percent.
        Sliced(c, sprites["progress_bar_fill"], new SKRect(40, 660, 180, 692));
        Sliced(c, sprites["input_field"], new SKRect(900, 640, 1240, 700));
        Text(fonts, c, "Guest 4821", 920, 680, 24, SKColors.White);
        Sliced(c, sprites["chat_bubble"], new SKRect(950, 150, 1220, 260));
        Text(fonts, c, "Good game!", 980, 205, 26, Palette.Ink);
        Draw(c, sprites["loading_spinner"], new SKRect(1120, 400, 1220, 500));
        float bx = 960;
        foreach (var (icon, selected) in new[] { ("icon_ai", true), ("icon_pvp", false) })
        {
            Sliced(c, sprites["button_secondary"], new SKRect(bx, 300, bx + 96, 390));
            Draw(c, sprites[icon], new SKRect(bx + 20, 316, bx + 76, 372));
            if (selected)
                Draw(c, sprites["mode_mark"], new SKRect(bx + 70, 288, bx + 106, 324));
            // Each button is 96 wide, so a step of 110 leaves a 14-pixel gap.
            bx += 110;
        }
        Draw(c, sprites["badge"], new SKRect(60, 600, 100, 640));
        Text(fonts, c, "3", 72, 630, 24, SKColors.White);
        Draw(c, sprites["icon_coin"], new SKRect(120, 596, 168, 644));
        Draw(c, sprites["star"], new SKRect(180, 596, 228, 644));
        Sliced(c, sprites["banner_ad"], new SKRect(276, 700, 1004, 790));
        return sketch.Finish();
    }

    /// <summary>
    /// Here x is the left edge and y the baseline, so centring in the mock-up is done by
    /// hand-picked coordinates. Without the font nothing is drawn.
    /// </summary>
    private static void Text(Fonts fonts, SKCanvas c, string text, float x, float y, float size, SKColor color)
    {
        using var paint = Paints.Fill(color);
        fonts.DrawLeft(c, text, x, y, size, paint);
    }

    private static void Draw(SKCanvas c, SpriteImage s, SKRect destination, SKColor? tint = null)
    {
        using var image = SKImage.FromBitmap(s.Bitmap);
        using var paint = Tint(tint);
        c.DrawImage(image, destination, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);
    }

    /// <summary>
    /// Shows a slice of the sprite as a clockwise radial fill. The wedge goes from the centre to
    /// the top, along the arc and back, and serves as a clip; 0.35 sweeps 126 degrees. Save and
    /// Restore keep the clip from affecting later draws.
    /// </summary>
    private static void RadialFill(SKCanvas c, SpriteImage s, SKRect destination, float amount, SKColor tint)
    {
        using var wedge = new SKPath();
        wedge.MoveTo(destination.MidX, destination.MidY);
        wedge.ArcTo(destination, -90, 360 * amount, false);
        wedge.Close();
        c.Save();
        c.ClipPath(wedge, antialias: true);
        Draw(c, s, destination, tint);
        c.Restore();
    }

    /// <summary>
    /// Modulate multiplies each channel by the tint, so white pixels take the tint colour, black
    /// stays black and transparent areas stay transparent. A null tint leaves the sprite unchanged.
    /// </summary>
    private static SKPaint Tint(SKColor? tint) => tint is { } t
        ? new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(t, SKBlendMode.Modulate) }
        : new SKPaint();

    private static SKBitmap Sheet(IReadOnlyList<SpriteImage> sprites)
    {
        const int columns = 6, tile = 260;
        // Rounds up so that a partly filled last row gets its space: 13 sprites need 3 rows.
        int rows = (sprites.Count + columns - 1) / columns;
        using var sketch = new Sketch(columns * tile, rows * tile);
        var c = sketch.Canvas;
        c.Clear(Palette.Navy800);
        using var checker = Paints.Fill(Palette.Navy700);
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            // Integer division gives the row and the remainder the column: sprite 8 goes to column
            // 2, row 1, at (520, 260).
            float x = i % columns * tile, y = i / columns * tile;
            if ((i / columns + i % columns) % 2 == 0)
                c.DrawRect(x, y, tile, tile, checker);
            // Fits the longer side into the tile less 16 pixels, but enlarges at most twice. A
            // 512-pixel sprite shrinks to 244, while a 64-pixel one grows only to 128.
            float scale = Math.Min(2f, (tile - 16f) / Math.Max(s.Width, s.Height));
            float w = s.Width * scale, h = s.Height * scale;
            using var sampled = SKImage.FromBitmap(s.Bitmap);
            c.DrawImage(sampled, new SKRect(x + (tile - w) / 2, y + (tile - h) / 2, x + (tile + w) / 2, y + (tile + h) / 2),
                new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }
        return sketch.Finish();
    }

    private static void Sliced(SKCanvas c, SpriteImage s, SKRect destination, SKColor? tint = null)
    {
        var b = s.Border;
        // The stretchable middle in image pixels, with y from the top. A 100 by 80 sprite with
        // insets of 20 gives (20, 20) to (80, 60). Corners keep their size, edges stretch along
        // one axis, and zero insets stretch the whole picture.
        var center = new SKRectI(b.Left, b.Top, s.Width - b.Right, s.Height - b.Bottom);
        using var image = SKImage.FromBitmap(s.Bitmap);
        using var paint = Tint(tint);
        c.DrawImageNinePatch(image, center, destination, SKFilterMode.Linear, paint);
    }

    /// <summary>
    /// Takes ownership of the bitmap and disposes it, even if writing fails. Pass only freshly
    /// rendered pictures, not a sprite's bitmap that is still needed.
    /// </summary>
    private static void Save(string path, SKBitmap bitmap)
    {
        using (bitmap)
        using (var data = bitmap.Encode(SKEncodedImageFormat.Png, 100))
            File.WriteAllBytes(path, data.ToArray());
    }
}
