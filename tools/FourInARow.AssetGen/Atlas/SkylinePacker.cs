using FourInARow.AssetGen.Imaging;

namespace FourInARow.AssetGen.Atlas;

/// <summary>
/// Bottom-left skyline packing into the smallest power-of-two page that holds everything, with a gap of
/// <see cref="Padding"/> pixels between sprites and around the page edge.
/// </summary>
internal static class SkylinePacker
{
    public const int Padding = 2;
    public const int MaxSize = 4096;

    public static (int Width, int Height, IReadOnlyList<AtlasEntry> Entries) Pack(IReadOnlyList<SpriteImage> sprites)
    {
        // Tallest first packs tightest; ties broken by width and name so the layout is always the same.
        var order = sprites
            .OrderByDescending(s => s.Height)
            .ThenByDescending(s => s.Width)
            .ThenBy(s => s.Name, StringComparer.Ordinal)
            .ToList();
        foreach (var (width, height) in PageSizes())
        {
            var entries = TryPack(order, width, height);
            if (entries is not null)
                return (width, height, SortLikeInput(entries, sprites));
        }
        throw new InvalidOperationException($"The sprites do not fit in a {MaxSize}x{MaxSize} atlas.");
    }

    private static IEnumerable<(int, int)> PageSizes()
    {
        for (int size = 256; size <= MaxSize; size *= 2)
        {
            yield return (size, size / 2);
            yield return (size, size);
        }
    }

    private static List<AtlasEntry>? TryPack(List<SpriteImage> sprites, int pageWidth, int pageHeight)
    {
        // Segments of the skyline: (x, width, y of the first free row).
        var skyline = new List<(int X, int Width, int Y)> { (Padding, pageWidth - Padding, Padding) };
        var entries = new List<AtlasEntry>(sprites.Count);
        foreach (var sprite in sprites)
        {
            int w = sprite.Width + Padding, h = sprite.Height + Padding;
            int bestIndex = -1, bestX = 0, bestY = int.MaxValue;
            for (int i = 0; i < skyline.Count; i++)
            {
                int y = FitAt(skyline, i, w);
                if (y < 0 || y + h > pageHeight)
                    continue;
                if (y < bestY || (y == bestY && skyline[i].X < bestX))
                {
                    bestIndex = i;
                    bestX = skyline[i].X;
                    bestY = y;
                }
            }
            if (bestIndex < 0)
                return null;
            entries.Add(new AtlasEntry(sprite, bestX, bestY));
            Raise(skyline, bestIndex, w, bestY + h);
        }
        return entries;
    }

    /// <summary>The lowest y at which a rectangle of the given width can sit from segment i, or -1.</summary>
    private static int FitAt(List<(int X, int Width, int Y)> skyline, int index, int width)
    {
        int x = skyline[index].X;
        if (x + width > skyline[^1].X + skyline[^1].Width)
            return -1;
        int y = 0, remaining = width;
        for (int i = index; remaining > 0; i++)
        {
            y = Math.Max(y, skyline[i].Y);
            remaining -= skyline[i].Width;
        }
        return y;
    }

    private static void Raise(List<(int X, int Width, int Y)> skyline, int index, int width, int top)
    {
        int x = skyline[index].X;
        int end = x + width;
        // Drop or trim the segments now under the new rectangle.
        int i = index;
        while (i < skyline.Count && skyline[i].X < end)
        {
            var segment = skyline[i];
            int segmentEnd = segment.X + segment.Width;
            skyline.RemoveAt(i);
            if (segmentEnd > end)
            {
                skyline.Insert(i, (end, segmentEnd - end, segment.Y));
                break;
            }
        }
        skyline.Insert(index, (x, width, top));
        // Merge neighbours of equal height.
        for (int j = skyline.Count - 1; j > 0; j--)
        {
            if (skyline[j].Y == skyline[j - 1].Y)
            {
                skyline[j - 1] = (skyline[j - 1].X, skyline[j - 1].Width + skyline[j].Width, skyline[j].Y);
                skyline.RemoveAt(j);
            }
        }
    }

    private static List<AtlasEntry> SortLikeInput(List<AtlasEntry> entries, IReadOnlyList<SpriteImage> sprites)
    {
        var position = sprites.Select((s, i) => (s.Name, i)).ToDictionary(p => p.Name, p => p.i, StringComparer.Ordinal);
        return [.. entries.OrderBy(e => position[e.Sprite.Name])];
    }
}
