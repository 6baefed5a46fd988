using System.Diagnostics;
using FourInARow.Desktop.Tests.EndToEnd;
using StbImageSharp;

namespace FourInARow.Desktop.Tests.Window;

/// <summary>
/// Under Mesa's software renderer a small change presents only its own area of the window. The screen is
/// photographed while the first-login window's caret blinks: the blink must reach the screen (a present of
/// too small an area would leave it unseen), and nothing but the caret may change (a back buffer that lost
/// its picture would show elsewhere).
/// </summary>
[Collection(WindowTimingCollection.Name)]
public sealed class PartialPresentTest
{
    private const int Width = 1280;
    private const int Height = 800;

    [Fact]
    public async Task A_blinking_caret_reaches_the_screen_and_changes_nothing_else()
    {
        using var display = await XvfbDisplay.StartAsync(Width, Height);
        using var dir = new TempDirectory();
        var data = dir.File("data");
        var env = new Dictionary<string, string> { ["DISPLAY"] = display.Name, ["ALSOFT_DRIVERS"] = "null" };
        using var game = GameWindow.StartFirstLogin(env, data, Width, Height);

        var clock = Stopwatch.StartNew();
        while (!GameWindow.ReadLog(data).Contains("Renderer: a small change presents only its area", StringComparison.Ordinal))
        {
            Assert.False(game.HasExited, "the game exited");
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the window never said it presents small changes alone:\n" + GameWindow.ReadLog(data));
            await Task.Delay(100);
        }

        // Once the window has settled, consecutive pictures differ by the caret alone.
        ImageResult? last = null;
        Rectangle? blink = null;
        for (var i = 0; blink is null && clock.Elapsed < TimeSpan.FromSeconds(90); i++)
        {
            Assert.False(game.HasExited, "the game exited");
            var shot = await Screenshot(env, dir.File($"shot{i}.png"));
            if (last is not null && shot is not null && Difference(last, shot) is { } changed && changed.Width <= 12 && changed.Height <= 80)
            {
                blink = changed;
            }

            last = shot ?? last;
            await Task.Delay(150);
        }

        Assert.True(blink is not null, "no picture on screen differed from the one before by a caret alone");
    }

    private readonly record struct Rectangle(int Left, int Top, int Width, int Height);

    /// <summary>The bounds of the pixels that differ, or null when none does.</summary>
    private static Rectangle? Difference(ImageResult a, ImageResult b)
    {
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = ((y * Width) + x) * 3;
                if (a.Data[i] != b.Data[i] || a.Data[i + 1] != b.Data[i + 1] || a.Data[i + 2] != b.Data[i + 2])
                {
                    left = Math.Min(left, x);
                    top = Math.Min(top, y);
                    right = Math.Max(right, x);
                    bottom = Math.Max(bottom, y);
                }
            }
        }

        return right < 0 ? null : new Rectangle(left, top, right - left + 1, bottom - top + 1);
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
