using StbImageSharp;

namespace FourInARow.Desktop.Tests.EndToEnd.TwoPlayers;

/// <summary>Reads colours off a screenshot.</summary>
internal static class ScreenPixels
{
    public static (int R, int G, int B) At(this ImageResult image, int x, int y)
    {
        var i = ((y * image.Width) + x) * 3;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>The orange of the primary buttons (Play, Let's Play, the dialogs' first answer).</summary>
    public static bool IsOrange(this ImageResult image, int x, int y)
    {
        var (r, g, b) = image.At(x, y);
        return r > 200 && g is > 90 and < 190 && b < 120;
    }

    /// <summary>How many pixels of the rectangle differ between two screenshots by more than a little.</summary>
    public static int Differences(ImageResult a, ImageResult b, int x0, int y0, int width, int height)
    {
        var count = 0;
        for (var y = y0; y < y0 + height; y++)
        {
            for (var x = x0; x < x0 + width; x++)
            {
                var (r1, g1, b1) = a.At(x, y);
                var (r2, g2, b2) = b.At(x, y);
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 24)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
