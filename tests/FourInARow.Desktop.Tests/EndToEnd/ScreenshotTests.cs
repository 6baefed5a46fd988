/*
 * Runs the executable in its screenshot mode, where it draws a set number of frames, saves a
 * picture and exits by itself, then checks the exit code, the picture and the files left in the
 * data directory. One test takes a single picture in a wide and in a tall window; the other starts
 * twice on one data directory and compares the two pictures.
 */
using StbImageSharp;

namespace FourInARow.Desktop.Tests.EndToEnd;

/// <summary>The real executable in a real window under a virtual display, as a player would start it.</summary>
public class ScreenshotTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(600, 960)]
    public async Task Screenshot_mode_renders_frames_saves_a_picture_that_is_not_blank_and_exits_0(int width, int height)
    {
        using var display = await XvfbDisplay.StartAsync();
        using var dir = new TempDirectory();
        var png = dir.File("shot.png");
        var env = new Dictionary<string, string> { ["DISPLAY"] = display.Name, ["ALSOFT_DRIVERS"] = "null" };

        var result = await DesktopProcess.RunAsync(
            ["--screenshot", png, "--frames", "30", "--size", $"{width}x{height}", "--data-dir", dir.File("data"), "--offline"], env, Timeout);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(png), $"no picture was saved\n{result}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue);
        Assert.Equal((width, height), (image.Width, image.Height));

        // Packs each pixel into one number, so (255, 128, 0) becomes 0xFF8000, and the set keeps
        // the distinct ones. A blank picture would give 1 colour; at least 51 are needed to pass.
        var colours = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 3)
        {
            colours.Add((image.Data[i] << 16) | (image.Data[i + 1] << 8) | image.Data[i + 2]);
        }

        Assert.True(colours.Count > 50, $"the picture has only {colours.Count} colours");
        Assert.True(File.Exists(Path.Combine(dir.File("data"), "logs", "game.log")), "the run wrote no log");
        Assert.Contains("Screenshot of frame 30", File.ReadAllText(Path.Combine(dir.File("data"), "logs", "game.log")));
    }

    [Fact]
    public async Task A_second_start_draws_the_same_picture_from_the_atlas_it_decoded_the_first_time()
    {
        using var display = await XvfbDisplay.StartAsync();
        using var dir = new TempDirectory();
        var env = new Dictionary<string, string> { ["DISPLAY"] = display.Name, ["ALSOFT_DRIVERS"] = "null" };
        var shots = new List<byte[]>();
        // The data directory is shared on purpose: the atlas file the first start leaves in its
        // cache is there for the second.
        foreach (var name in new[] { "first.png", "second.png" })
        {
            var result = await DesktopProcess.RunAsync(
                ["--screenshot", dir.File(name), "--frames", "20", "--size", "800x600", "--data-dir", dir.File("data"), "--offline"], env, Timeout);
            Assert.True(result.ExitCode == 0, result.ToString());
            shots.Add(ImageResult.FromMemory(File.ReadAllBytes(dir.File(name)), ColorComponents.RedGreenBlue).Data);
            // Checked after both starts, so the second must not have added another atlas under a
            // different name.
            Assert.Single(Directory.GetFiles(Path.Combine(dir.File("data"), "cache"), "atlas-*.rgba"));
        }

        // Every byte must match, with no tolerance, which works only because both runs use the
        // same size and stop at the same frame.
        Assert.True(shots[0].AsSpan().SequenceEqual(shots[1]), "the picture drawn from the kept atlas differs from the decoded one");
    }
}
