/*
 * Turns a set of sprites into one atlas page and a JSON description of it. Pack asks SkylinePacker
 * for a page size and positions; EncodePng and ToJson then both read the same entries, which keeps
 * the picture and the coordinates in step.
 */
using System.Globalization;
using System.Text;
using FourInARow.AssetGen.Imaging;
using SkiaSharp;

namespace FourInARow.AssetGen.Atlas;

/// <summary>The packed page and its description, as the game reads them.</summary>
internal sealed class AtlasImage
{
    private AtlasImage(int width, int height, IReadOnlyList<AtlasEntry> entries)
    {
        Width = width;
        Height = height;
        Entries = entries;
    }

    public int Width { get; }
    public int Height { get; }
    public IReadOnlyList<AtlasEntry> Entries { get; }

    public static AtlasImage Pack(IReadOnlyList<SpriteImage> sprites)
    {
        // Entries come back in the order of the input sprites, not in packing order, so the JSON
        // follows the caller's list.
        var (width, height, entries) = SkylinePacker.Pack(sprites);
        return new AtlasImage(width, height, entries);
    }

    /// <summary>
    /// The page as PNG. Each sprite's outermost pixels are repeated one pixel into the gap around it, so
    /// linear filtering at a sprite's edge never pulls in transparent padding.
    /// </summary>
    public byte[] EncodePng()
    {
        using var page = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        page.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(page))
        using (var copy = new SKPaint { BlendMode = SKBlendMode.Src })
        {
            foreach (var e in Entries)
            {
                var s = e.Sprite.Bitmap;
                int w = s.Width, h = s.Height;
                void Blit(SKRectI source, int dx, int dy) =>
                    canvas.DrawBitmap(s, source, SKRect.Create(dx, dy, source.Width, source.Height), copy);
                // Four edges, then four corners. The packer's padding of 2 leaves room for both
                // neighbours: a sprite whose Right is 10 fills column 10, and the next one, at X =
                // 12, fills column 11. The same padding at the page edge keeps X - 1 and Y - 1 on
                // the page.
                Blit(new SKRectI(0, 0, w, 1), e.X, e.Y - 1);
                Blit(new SKRectI(0, h - 1, w, h), e.X, e.Bottom);
                Blit(new SKRectI(0, 0, 1, h), e.X - 1, e.Y);
                Blit(new SKRectI(w - 1, 0, w, h), e.Right, e.Y);
                Blit(new SKRectI(0, 0, 1, 1), e.X - 1, e.Y - 1);
                Blit(new SKRectI(w - 1, 0, w, 1), e.Right, e.Y - 1);
                Blit(new SKRectI(0, h - 1, 1, h), e.X - 1, e.Bottom);
                Blit(new SKRectI(w - 1, h - 1, w, h), e.Right, e.Bottom);
                canvas.DrawBitmap(s, e.X, e.Y, copy);
            }
        }
        return Png.Encode(page);
    }

    /// <summary>One sprite per line, so a change to one sprite shows as a one-line diff.</summary>
    public string ToJson()
    {
        var json = new StringBuilder();
        json.Append(CultureInfo.InvariantCulture, $"{{\"width\":{Width},\"height\":{Height},\"sprites\":[\n");
        for (int i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i];
            var s = e.Sprite;
            var b = s.Border;
            json.Append(CultureInfo.InvariantCulture,
                $"{{\"name\":\"{s.Name}\",\"x\":{e.X},\"y\":{e.Y},\"w\":{s.Width},\"h\":{s.Height},\"border\":[{b.Left},{b.Bottom},{b.Right},{b.Top}],\"pivot\":[{Number(s.Pivot.X)},{Number(s.Pivot.Y)}]}}");
            // JSON allows no comma after the last element, so the final sprite gets only the line
            // break.
            json.Append(i + 1 < Entries.Count ? ",\n" : "\n");
        }
        json.Append("]}\n");
        return json.ToString();
    }

    /// <summary>
    /// At most four decimals and no trailing zeros, so 0.5 gives "0.5" and 1 gives "1". The
    /// invariant culture keeps a decimal comma from splitting a number in two inside the pivot
    /// array.
    /// </summary>
    private static string Number(float value) => value.ToString("0.####", CultureInfo.InvariantCulture);
}
