/*
 * Checks how many rows of an atlas texture are kept, judging by the sprite list in the JSON file
 * beside the picture.
 */
using FourInARow.Desktop.Rendering;

namespace FourInARow.Desktop.Tests.Rendering;

public sealed class GpuAtlasRowsTests
{
    /// <summary>
    /// Sprite b ends at row 90 + 10 = 100, and two more give 102. In the second case 514 is capped
    /// at 512.
    /// </summary>
    [Theory]
    [InlineData("""{"width":64,"height":512,"sprites":[{"name":"a","x":0,"y":10,"w":8,"h":20},{"name":"b","x":8,"y":90,"w":8,"h":10}]}""", 102)]
    [InlineData("""{"width":64,"height":512,"sprites":[{"name":"a","x":0,"y":500,"w":8,"h":12}]}""", 512)]
    [InlineData("""{"width":64,"height":512,"sprites":[]}""", 512)]
    [InlineData("not json", 512)]
    [InlineData(null, 512)]
    public void The_texture_keeps_the_rows_the_sprites_reach_with_a_margin_for_filtering(string? json, int expected)
    {
        using var dir = new TempDirectory();
        var png = dir.File("atlas.png");
        if (json is not null)
        {
            File.WriteAllText(dir.File("atlas.json"), json);
        }

        Assert.Equal(expected, GpuAtlas.UsedRows(png, 512));
    }
}
