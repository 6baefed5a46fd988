/*
 * Fills a draw list with demo panels: a sprite grid with a sliced panel, radial fills, text
 * alignments and scrolling text inside a clip. Each drawing method appends commands to the
 * caller's list, backgrounds before the text that lies on them. Motion is computed from Time.time
 * on each call, so these methods store nothing between frames.
 */
using System.Numerics;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Rendering;
using FourInARow.Engine.Timing;

namespace FourInARow.Desktop.Demo;

internal sealed partial class DemoScene
{
    private void DrawSprites(DrawList list)
    {
        // Sorted by name so that the grid does not depend on the order in which atlases were
        // loaded.
        var sprites = Sprites.Loaded.SelectMany(a => a.Sprites).OrderBy(s => s.Name, StringComparer.Ordinal).ToList();
        var x = 40f;
        var y = 100f;
        foreach (var sprite in sprites.Where(s => !s.HasBorder).Take(14))
        {
            var size = FitInto(sprite.Size, 96f);
            // The loop body runs only when a sprite exists, so sprites[0] is present here.
            var spin = sprite == sprites[0] ? Time.time : 0f;
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Sprite, Sprite = sprite, Position = new Vector2(x + 48f, y + 48f), Size = size,
                Pivot = new Vector2(0.5f, 0.5f), Rotation = spin, Color = Color.White, Caret = -1,
            });
            Text(list, sprite.Name, new Rect(x, y + 100f, 96f, 20f), 12f, TextAnchor.UpperCenter, Color.White);
            x += 112f;
            // Cells are 96 wide with a gap of 16. On a 1280 wide screen the limit is 920: x = 824
            // still gets a sprite, 936 wraps, so a row holds eight.
            if (x > Screen.width - 360f)
            {
                x = 40f;
                y += 130f;
            }
        }

        var panel = sprites.FirstOrDefault(s => s.HasBorder);
        var panelRect = new Rect(40f, y + 140f, 360f, 110f);
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Sliced, Sprite = panel, Position = panelRect.Min, Size = panelRect.Size, Color = Color.White,
            BorderScale = 1f, Caret = -1,
        });
        Text(list, panel is null ? "9-slice (no sliced sprite in the atlas)" : $"9-slice: {panel.Name}", panelRect, 18f, TextAnchor.MiddleCenter, Color.Black);
    }

    private static void DrawRing(DrawList list, Vector2 centre)
    {
        var ring = Sprites.Loaded.SelectMany(a => a.Sprites).FirstOrDefault(s => s.Name.Contains("ring", StringComparison.OrdinalIgnoreCase)
            || s.Name.Contains("circle", StringComparison.OrdinalIgnoreCase));
        // One turn takes 3 seconds: at time 4 the fill is 0.33 and the label reads 33%, while the
        // smaller shape below shows the remaining 0.67 in the other direction.
        var fill = (Time.time / 3f) % 1f;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.RadialFill, Sprite = ring, Position = centre, Size = new Vector2(180f, 180f), Pivot = new Vector2(0.5f, 0.5f),
            Color = Color.FromHex("#10AC84"), Fill = fill, FillClockwise = true, Caret = -1,
        });
        list.Add(new DrawCommand
        {
            Kind = DrawKind.RadialFill, Sprite = null, Position = centre + new Vector2(0f, 150f), Size = new Vector2(80f, 80f), Pivot = new Vector2(0.5f, 0.5f),
            Color = Color.FromHex("#FECA57").WithAlpha(0.8f), Fill = 1f - fill, FillClockwise = false, Caret = -1,
        });
        Text(list, $"{fill * 100f:0}%", new Rect(centre.X - 90f, centre.Y - 90f, 180f, 180f), 28f, TextAnchor.MiddleCenter, Color.White, bold: true);
    }

    private static void DrawAlignments(DrawList list, Rect area)
    {
        var cell = new Vector2(area.Width / 3f, area.Height / 3f);
        for (var i = 0; i < 9; i++)
        {
            // The index gives both the cell and the anchor: i = 5 lands in column 2, row 1, and is
            // cast to the TextAnchor of value 5.
            var r = new Rect(area.X + (i % 3 * cell.X), area.Y + (i / 3 * cell.Y), cell.X - 6f, cell.Y - 6f);
            Quad(list, null, r, Color.FromHex("#222F3E"));
            Text(list, ((TextAnchor)i).ToString(), r, 15f, (TextAnchor)i, Color.White);
        }
    }

    private static void DrawClip(DrawList list, Rect area)
    {
        Quad(list, null, area, Color.FromHex("#576574"));
        // Clips the text added next; the ClipPop below must stay paired with it, or later commands
        // would be clipped too.
        list.Add(new DrawCommand { Kind = DrawKind.ClipPush, Clip = area, Caret = -1 });
        // Repeats every 5 seconds: the text's top moves from 68 below the area's top to 132 above
        // it, then jumps back.
        var shift = (Time.time * 40f) % 200f;
        var text = "Wrapped text inside a clip: the quick brown fox jumps over the lazy dog, and Ünïcödé names like Zoë and Łukasz show too.";
        Text(list, text, new Rect(area.X + 8f, area.Y + 8f - shift + 60f, area.Width - 16f, 200f), 20f, TextAnchor.UpperLeft, Color.White, wrap: true);
        list.Add(new DrawCommand { Kind = DrawKind.ClipPop, Caret = -1 });
    }

    private static void Quad(DrawList list, Sprite? sprite, Rect r, Color color) =>
        list.Add(new DrawCommand { Kind = DrawKind.Sprite, Sprite = sprite, Position = r.Min, Size = r.Size, Color = color, Caret = -1 });

    private static void Text(DrawList list, string text, Rect r, float size, TextAnchor anchor, Color color, bool bold = false, bool wrap = false, int caret = -1) =>
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text, Text = text, Position = r.Min, Size = r.Size, FontSize = size, Alignment = anchor, Color = color,
            Bold = bold, Wrap = wrap, Caret = caret,
        });

    private static Vector2 FitInto(Vector2 size, float box)
    {
        // Scales down to the longer side but never up: 192 by 96 in a box of 96 gives k = 0.5 and
        // 96 by 48, while 48 by 48 gives k = 2, capped at 1.
        var k = box / MathF.Max(size.X, size.Y);
        return size * MathF.Min(k, 1f);
    }
}
