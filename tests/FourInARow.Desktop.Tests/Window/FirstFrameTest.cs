using System.Diagnostics;
using FourInARow.Desktop.Tests.EndToEnd;
using StbImageSharp;

namespace FourInARow.Desktop.Tests.Window;

/// <summary>
/// The first picture a person sees fills the window: the screen is photographed from the start until
/// something is drawn, and that first drawn picture must reach the window's far corner, not stop at the
/// 800x480 the window starts with.
/// </summary>
[Collection(WindowTimingCollection.Name)]
public sealed class FirstFrameTest
{
    private const int Width = 1280;
    private const int Height = 800;

    [Fact]
    public async Task The_first_visible_frame_is_drawn_at_the_windows_real_size()
    {
        using var display = await XvfbDisplay.StartAsync(Width, Height);
        using var dir = new TempDirectory();
        var env = new Dictionary<string, string> { ["DISPLAY"] = display.Name, ["ALSOFT_DRIVERS"] = "null" };
        using var game = GameWindow.StartReturningPlayer(env, dir.File("data"), Width, Height);

        var clock = Stopwatch.StartNew();
        ImageResult? first = null;
        for (var i = 0; first is null && clock.Elapsed < TimeSpan.FromSeconds(60); i++)
        {
            Assert.False(game.HasExited, "the game exited before drawing");
            var shot = await Screenshot(env, dir.File($"shot{i}.png"));
            if (shot is not null && Colours(shot, 0, 0, Width, Height) > 1)
            {
                first = shot;
            }
        }

        Assert.NotNull(first);

        // The splash paints a gradient over the whole window; outside the initial 800x480 it must be there too.
        Assert.True(Colours(first, 850, 500, Width - 850, Height - 500) > 1, "the first frame was cut into the window's initial corner");
    }

    private static int Colours(ImageResult image, int left, int top, int width, int height)
    {
        var seen = new HashSet<int>();
        for (var y = top; y < top + height; y += 4)
        {
            for (var x = left; x < left + width; x += 4)
            {
                var i = ((y * image.Width) + x) * 3;
                seen.Add((image.Data[i] << 16) | (image.Data[i + 1] << 8) | image.Data[i + 2]);
            }
        }

        return seen.Count;
    }

    private static async Task<ImageResult?> Screenshot(Dictionary<string, string> env, string file)
    {
        if (await GameWindow.ToolAsync(env, "import", "-window", "root", file) != 0 || !File.Exists(file))
        {
            return null;
        }

        var image = ImageResult.FromMemory(await File.ReadAllBytesAsync(file), ColorComponents.RedGreenBlue);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        return image;
    }
}
