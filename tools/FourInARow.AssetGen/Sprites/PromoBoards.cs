/*
 * Draws the two pictures that show winning positions: the tutorial strip with three small boards,
 * and the application icon. Both use small integer grids, where 0 is an empty cell, 1 draws chip1
 * and any other value draws chip2. They place the chips first and then lay WinLine's capsule over
 * the winning cells. That line is given separately and is not worked out from the grid, so a grid
 * and its line have to be edited together.
 */
using FourInARow.AssetGen.Imaging;
using SkiaSharp;

namespace FourInARow.AssetGen.Sprites;

internal static partial class PromoArt
{
    /// <summary>The three ways to win, each on a small board with the winning four outlined.</summary>
    private static void TutorialRules(Sketch s, IReadOnlyDictionary<string, SpriteImage> parts)
    {
        const float cell = 50f;
        // Rows are listed top first; 1 coral, 2 gold; the winning cells are the coral ones in a line.
        int[][,] boards =
        [
            new[,] { { 0, 0, 0, 0 }, { 0, 0, 0, 0 }, { 2, 2, 2, 0 }, { 1, 1, 1, 1 } },
            new[,] { { 0, 1, 0, 0 }, { 0, 1, 2, 0 }, { 0, 1, 2, 0 }, { 2, 1, 2, 0 } },
            new[,] { { 0, 0, 0, 1 }, { 0, 0, 1, 2 }, { 0, 1, 2, 2 }, { 1, 2, 1, 2 } },
        ];
        (SKPoint From, SKPoint To)[] lines =
        [
            (new(0.5f, 3.5f), new(3.5f, 3.5f)),
            (new(1.5f, 0.5f), new(1.5f, 3.5f)),
            (new(0.5f, 3.5f), new(3.5f, 0.5f)),
        ];
        for (int i = 0; i < boards.Length; i++)
        {
            // The boards are 200 wide with 40 between them, so they start at 28, 268 and 508. The
            // last ends at 708, which leaves the same 28 px margin on a 736 px canvas.
            float left = 28 + i * (4 * cell + 40), top = 24;
            MiniBoard(s.Canvas, parts, left, top, cell, boards[i]);
            var (from, to) = lines[i];
            // Turns cell units into pixels. For the second board, (1.5, 0.5) becomes (268 + 75, 24
            // + 25) = (343, 49), the centre of the column's top cell.
            WinLine(s.Canvas, new SKPoint(left + from.X * cell, top + from.Y * cell), new SKPoint(left + to.X * cell, top + to.Y * cell), cell);
        }
    }

    private static void AppIcon(Sketch s, IReadOnlyDictionary<string, SpriteImage> parts)
    {
        var c = s.Canvas;
        var rect = Shapes.Inset(s.Width, s.Height, 8);
        using (var shadow = Paints.Blurred(Palette.Shadow.Fade(0.45f), 5))
            c.DrawRoundRect(new SKRect(rect.Left, rect.Top + 5, rect.Right, rect.Bottom + 5), 52, 52, shadow);
        using (var fill = Paints.Fill(Paints.Vertical(rect.Top, rect.Bottom, Palette.Indigo400, Palette.Indigo500, Palette.Indigo700)))
            c.DrawRoundRect(rect, 52, 52, fill);
        using (var rim = Paints.Stroke(Palette.Indigo300.Fade(0.8f), 3))
            c.DrawRoundRect(rect, 52, 52, rim);
        // Three cells of 72 make a 216 px grid; on the 256 px canvas it starts at 20, which is 12
        // px inside the rounded tile's edge at 8.
        float cell = 72, left = s.CenterX - cell * 1.5f, top = s.CenterY - cell * 1.5f;
        int[,] chips = { { 0, 2, 1 }, { 2, 1, 2 }, { 1, 2, 0 } };
        var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
        using var chip1 = SKImage.FromBitmap(parts["chip1"].Bitmap);
        using var chip2 = SKImage.FromBitmap(parts["chip2"].Bitmap);
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float cx = left + (col + 0.5f) * cell, cy = top + (row + 0.5f) * cell;
                // Holes are painted here as circles instead of using the cell sprite, so this icon
                // needs only the two chip sprites. Their radius is 0.42 * 72, about 30 px, and the
                // chip picture then covers the full cell square.
                using (var hole = Paints.Fill(Palette.Night))
                    c.DrawCircle(cx, cy, cell * 0.42f, hole);
                using (var bevel = Paints.Stroke(Paints.Vertical(cy - cell / 2, cy + cell / 2, Palette.Navy700, Palette.Indigo300), 3))
                    c.DrawCircle(cx, cy, cell * 0.43f, bevel);
                if (chips[row, col] != 0)
                    c.DrawImage(chips[row, col] == 1 ? chip1 : chip2, SKRect.Create(cx - cell / 2, cy - cell / 2, cell, cell), sampling);
            }
        }
        // Joins the centres of the bottom-left and top-right cells, (56, 200) to (200, 56), where
        // the grid holds its three 1s.
        WinLine(c, new SKPoint(left + 0.5f * cell, top + 2.5f * cell), new SKPoint(left + 2.5f * cell, top + 0.5f * cell), cell);
    }

    private static void MiniBoard(SKCanvas c, IReadOnlyDictionary<string, SpriteImage> parts, float left, float top, float cell, int[,] chips)
    {
        int rows = chips.GetLength(0), cols = chips.GetLength(1);
        // The first cell starts exactly at left and top, and the frame extends 8 px outside the
        // grid on each side. The shadow drops a further 6 px, so callers have to leave that much
        // room.
        var frame = new SKRect(left - 8, top - 8, left + cols * cell + 8, top + rows * cell + 8);
        using (var shadow = Paints.Blurred(Palette.Shadow.Fade(0.5f), 6))
            c.DrawRoundRect(new SKRect(frame.Left, frame.Top + 6, frame.Right, frame.Bottom + 6), 18, 18, shadow);
        // Only the middle inside the sprite's borders stretches, so one background picture serves
        // any grid size without distorting its corners.
        var bg = parts["board_bg"];
        using (var bgImage = SKImage.FromBitmap(bg.Bitmap))
            c.DrawImageNinePatch(bgImage, new SKRectI(bg.Border.Left, bg.Border.Top, bg.Width - bg.Border.Right, bg.Height - bg.Border.Bottom), frame, SKFilterMode.Linear);
        var sampling = new SKSamplingOptions(SKCubicResampler.Mitchell);
        using var cellImage = SKImage.FromBitmap(parts["cell"].Bitmap);
        using var chip1 = SKImage.FromBitmap(parts["chip1"].Bitmap);
        using var chip2 = SKImage.FromBitmap(parts["chip2"].Bitmap);
        for (int row = 0; row < rows; row++)
        {
            for (int col = 0; col < cols; col++)
            {
                var dst = SKRect.Create(left + col * cell, top + row * cell, cell, cell);
                c.DrawImage(cellImage, dst, sampling);
                // An empty cell still shows its hole, because the cell picture is drawn for each
                // position and the chip only on top of it.
                if (chips[row, col] != 0)
                    c.DrawImage(chips[row, col] == 1 ? chip1 : chip2, dst, sampling);
            }
        }
    }

    /// <summary>The win outline's look: a white capsule with a gold glow from one chip centre to another.</summary>
    private static void WinLine(SKCanvas c, SKPoint from, SKPoint to, float cell)
    {
        float dx = to.X - from.X, dy = to.Y - from.Y;
        // Adds 0.45 cell beyond each end centre, which stops just short of the cell's edge in a
        // straight row. With 50 px cells a row of four gives 150 + 45 = 195 by 31, and a diagonal
        // about 212 + 45 = 257.
        float length = MathF.Sqrt(dx * dx + dy * dy) + cell * 0.9f, height = cell * 0.62f;
        c.Save();
        c.Translate((from.X + to.X) / 2, (from.Y + to.Y) / 2);
        // The capsule is built flat around the origin, then moved to the midpoint and turned. As y
        // grows downwards, a line rising to the right gets a negative angle: dx = 150, dy = -150
        // gives -45 degrees. If both points coincide the angle is 0 and a short capsule remains.
        c.RotateRadians(MathF.Atan2(dy, dx));
        var capsule = new SKRect(-length / 2, -height / 2, length / 2, height / 2);
        using (var glow = Paints.BlurredStroke(Palette.Gold.Fade(0.9f), cell * 0.1f, cell * 0.05f))
            c.DrawRoundRect(capsule, height / 2, height / 2, glow);
        using (var fill = Paints.Fill(Palette.GoldPale.Fade(0.12f)))
            c.DrawRoundRect(capsule, height / 2, height / 2, fill);
        using (var line = Paints.Stroke(SKColors.White, cell * 0.07f))
            c.DrawRoundRect(capsule, height / 2, height / 2, line);
        // Undoes the move and the turn; without it, anything drawn later, such as the next
        // tutorial board, would be shifted and rotated.
        c.Restore();
    }
}
