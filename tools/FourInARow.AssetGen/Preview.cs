using FourInARow.AssetGen.Imaging;
using SkiaSharp;

namespace FourInARow.AssetGen;

/// <summary>Review mock-ups (not shipped): a contact sheet of every sprite and a board in play.</summary>
internal static class Preview
{
    public static void Write(string directory, IReadOnlyList<SpriteImage> sprites)
    {
        Directory.CreateDirectory(directory);
        var byName = sprites.ToDictionary(s => s.Name);
        Save(Path.Combine(directory, "board.png"), Board(byName));
        Save(Path.Combine(directory, "sheet.png"), Sheet(sprites));
    }

    private static SKBitmap Board(Dictionary<string, SpriteImage> sprites)
    {
        const int cell = 128, cols = 7, rows = 6;
        using var sketch = new Sketch(cols * cell + 200, rows * cell + 200);
        var c = sketch.Canvas;
        if (sprites.TryGetValue("gradient_bg", out var bg))
            c.DrawBitmap(bg.Bitmap, new SKRect(0, 0, sketch.Width, sketch.Height));
        else
            c.Clear(Palette.Navy800);

        float ox = 100, oy = 100;
        Sliced(c, sprites["board_bg"], new SKRect(ox - 10, oy - 10, ox + cols * cell + 10, oy + rows * cell + 10));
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
                float x = ox + col * cell, y = oy + (rows - 1 - row) * cell;
                c.DrawBitmap(sprites["cell"].Bitmap, x, y);
                int chip = board[row, col];
                if (chip != 0)
                    c.DrawBitmap(sprites[chip == 1 ? "chip1" : "chip2"].Bitmap, x, y);
                bool winning = row == col && row < 4;
                if (winning)
                    c.DrawBitmap(sprites["chip_highlight"].Bitmap, x, y);
            }
        }
        // A falling chip half hidden behind the face of the cell above.
        c.DrawBitmap(sprites["chip2"].Bitmap, ox + 5 * cell, oy + cell * 0.4f);
        c.DrawBitmap(sprites["cell"].Bitmap, ox + 5 * cell, oy);

        c.Save();
        c.Translate(ox + 2 * cell, oy + 4 * cell);
        c.RotateDegrees(-45);
        float length = 6.5f * cell;
        Sliced(c, sprites["win_outline"], new SKRect(-length / 2, -32, length / 2, 32));
        c.Restore();
        Sliced(c, sprites["cell_selection"], new SKRect(ox + 4 * cell, oy + 3 * cell, ox + 5 * cell, oy + 4 * cell));
        return sketch.Finish();
    }

    private static SKBitmap Sheet(IReadOnlyList<SpriteImage> sprites)
    {
        const int columns = 6, tile = 260;
        int rows = (sprites.Count + columns - 1) / columns;
        using var sketch = new Sketch(columns * tile, rows * tile);
        var c = sketch.Canvas;
        c.Clear(Palette.Navy800);
        using var checker = Paints.Fill(Palette.Navy700);
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            float x = i % columns * tile, y = i / columns * tile;
            if ((i / columns + i % columns) % 2 == 0)
                c.DrawRect(x, y, tile, tile, checker);
            float scale = Math.Min(2f, (tile - 16f) / Math.Max(s.Width, s.Height));
            float w = s.Width * scale, h = s.Height * scale;
            using var sampled = SKImage.FromBitmap(s.Bitmap);
            c.DrawImage(sampled, new SKRect(x + (tile - w) / 2, y + (tile - h) / 2, x + (tile + w) / 2, y + (tile + h) / 2),
                new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }
        return sketch.Finish();
    }

    private static void Sliced(SKCanvas c, SpriteImage s, SKRect destination)
    {
        var b = s.Border;
        var center = new SKRectI(b.Left, b.Top, s.Width - b.Right, s.Height - b.Bottom);
        using var image = SKImage.FromBitmap(s.Bitmap);
        c.DrawImageNinePatch(image, center, destination, SKFilterMode.Linear);
    }

    private static void Save(string path, SKBitmap bitmap)
    {
        using (bitmap)
        using (var data = bitmap.Encode(SKEncodedImageFormat.Png, 100))
            File.WriteAllBytes(path, data.ToArray());
    }
}
