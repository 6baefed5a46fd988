/*
 * Tests the on-disk cache of decoded atlas pictures. PathFor derives a cache file name from the
 * source picture, Write stores the pixels there, and Peek returns the stored size, or null when
 * the file cannot be used.
 */
using FourInARow.Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace FourInARow.Desktop.Tests.Rendering;

public sealed class DecodedAtlasCacheTests
{
    [Fact]
    public void A_written_picture_is_found_again_and_a_new_picture_gets_a_new_name_that_replaces_the_old_file()
    {
        using var dir = new TempDirectory();
        var png = dir.File("atlas.png");
        File.WriteAllBytes(png, [1, 2, 3]);
        var cache = dir.File("cache");
        var path = DecodedAtlasCache.PathFor(png, cache);

        DecodedAtlasCache.Write(path, 3, 2, Enumerable.Repeat(Color.Red, 6).ToArray());
        Assert.Equal((3, 2), DecodedAtlasCache.Peek(path));

        File.WriteAllBytes(png, [1, 2, 3, 4]);
        // Pushes the write time a minute ahead, so it differs from the first version's even where
        // file times are coarse.
        File.SetLastWriteTimeUtc(png, DateTime.UtcNow.AddMinutes(1));
        var next = DecodedAtlasCache.PathFor(png, cache);
        Assert.NotEqual(path, next);
        Assert.Null(DecodedAtlasCache.Peek(next));

        DecodedAtlasCache.Write(next, 1, 1, [Color.Blue]);
        // The old entry is gone although nothing here deleted it, so Write itself removes it.
        Assert.Equal([Path.GetFileName(next)], Directory.GetFiles(cache).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("cut short")]
    [InlineData("not ours")]
    public void A_damaged_file_is_not_used(string damage)
    {
        using var dir = new TempDirectory();
        var path = dir.File("atlas-1-1.rgba");
        DecodedAtlasCache.Write(path, 4, 4, new Color[16]);
        switch (damage)
        {
            case "missing":
                File.Delete(path);
                break;
            case "cut short":
                using (var file = File.OpenWrite(path))
                {
                    // Losing a single byte must be enough for rejection.
                    file.SetLength(file.Length - 1);
                }

                break;
            case "not ours":
                var bytes = File.ReadAllBytes(path);
                // Flips every bit of the first byte and keeps the length, so a size check alone
                // would not catch it.
                bytes[0] ^= 0xFF;
                File.WriteAllBytes(path, bytes);
                break;
        }

        Assert.Null(DecodedAtlasCache.Peek(path));
    }
}
