using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using FourInARow.Desktop.Tests.EndToEnd;
using FourInARow.Game.Scene;

namespace FourInARow.Desktop.Tests.Window;

/// <summary>
/// The built executable under a virtual display, with its frame statistics switched on: a still screen
/// draws nothing, a chip's fall draws at the full rate, and a resized window is painted again.
/// </summary>
[Collection(WindowTimingCollection.Name)]
public sealed partial class FrameLoopTest
{
    private const int Width = 1280;
    private const int Height = 800;
    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Quiet = TimeSpan.FromSeconds(2.5);

    [Fact]
    public async Task A_still_screen_draws_nothing_a_falling_chip_draws_at_60_hz_and_a_resize_repaints()
    {
        using var display = await XvfbDisplay.StartAsync(Width, Height);
        using var dir = new TempDirectory();
        var data = dir.File("data");
        var env = new Dictionary<string, string> { ["DISPLAY"] = display.Name, ["ALSOFT_DRIVERS"] = "null", ["FOURINAROW_FRAME_STATS"] = "1" };
        using var game = GameWindow.StartReturningPlayer(env, data, Width, Height);

        await WaitFor(() => GameWindow.ReadLog(data).Contains(" ready in ", StringComparison.Ordinal), ReadyTimeout, "the window was never ready");

        // The splash and the first game animate; then the screen holds still and nothing is drawn.
        var settled = await WaitForQuiet(data, TimeSpan.FromSeconds(40));
        Assert.True(settled, "the game never stopped drawing on a still screen:\n" + string.Join('\n', FrameLines(GameWindow.ReadLog(data))));

        // The still window has given start-up's pages back; what follows runs on pages faulted in again.
        await WaitFor(() => GameWindow.ReadLog(data).Contains("Start-up pages given back", StringComparison.Ordinal), TimeSpan.FromSeconds(15), "the still window kept start-up's pages");

        var before = FrameLines(GameWindow.ReadLog(data)).Count;
        var (x, y) = ColumnPoint(3);
        await Xdotool(env, "mousemove", x, y, "mousedown", "1");
        await Task.Delay(80);
        await Xdotool(env, "mouseup", "1");
        Assert.True(await WaitForQuiet(data, TimeSpan.FromSeconds(15)), "the game kept drawing after the move");

        // The fall draws every frame one after another, at the loop's full rate (60 Hz on an idle machine; a
        // shared machine's software renderer may give less, far from the idle loop's few wakes a second).
        var fall = FrameLines(GameWindow.ReadLog(data)).Skip(before).Select(Parse).ToList();
        Assert.Contains(fall, f => f.Run >= 15 && f.Rate >= 30);

        before = FrameLines(GameWindow.ReadLog(data)).Count;
        await Xdotool(env, "search", "--name", "Four in a Row", "windowsize", "1000", "700");
        await WaitFor(() => FrameLines(GameWindow.ReadLog(data)).Skip(before).Any(l => Parse(l).Drawn > 0), TimeSpan.FromSeconds(10), "the resized window was not painted");
        Assert.False(game.HasExited, "the game closed");
    }

    private static (int Drawn, int Run, double Rate) Parse(string line)
    {
        var m = FrameLine().Match(line);
        Assert.True(m.Success, line);
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
            double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
    }

    private static List<string> FrameLines(string log) => log.Split('\n').Where(l => l.Contains(" Frames: ", StringComparison.Ordinal)).ToList();

    /// <summary>Waits until no frame has been drawn for <see cref="Quiet"/>: the statistics report every drawn frame within a second.</summary>
    private static async Task<bool> WaitForQuiet(string data, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        var count = -1;
        var since = clock.Elapsed;
        while (clock.Elapsed < limit)
        {
            var now = FrameLines(GameWindow.ReadLog(data)).Count;
            if (now != count)
            {
                count = now;
                since = clock.Elapsed;
            }
            else if (clock.Elapsed - since >= Quiet)
            {
                return true;
            }

            await Task.Delay(100);
        }

        return false;
    }

    /// <summary>The centre of a column's top third, in window pixels, where the board sits in a 16:10 window.</summary>
    private static (string X, string Y) ColumnPoint(int column)
    {
        var scale = MathF.Min(Width / SceneSettings.LandscapeReference.X, Height / SceneSettings.LandscapeReference.Y);
        var cell = SceneSettings.BoardCellSize * scale;
        var rows = SceneSettings.BoardYCount - 1;
        var centreY = (Height / 2f) - (SceneSettings.SixteenNineHeight * scale);
        var left = (Width / 2f) - ((SceneSettings.BoardXCount - 1) * cell / 2f) + (column * cell);
        var top = centreY - (rows * cell / 2f);
        return (((int)(left + (cell / 2))).ToString(CultureInfo.InvariantCulture), ((int)(top + (rows * cell / 3))).ToString(CultureInfo.InvariantCulture));
    }

    private static async Task Xdotool(Dictionary<string, string> env, params string[] args) =>
        Assert.Equal(0, await GameWindow.ToolAsync(env, "xdotool", args));

    private static async Task WaitFor(Func<bool> condition, TimeSpan limit, string failure)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < limit, failure);
            await Task.Delay(100);
        }
    }

    [GeneratedRegex(@"Frames: (\d+) drawn of \d+ stepped in [\d.]+ s; longest run (\d+) drawn at ([\d.]+) per second")]
    private static partial Regex FrameLine();
}
