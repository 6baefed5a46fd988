using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using FourInARow.Desktop.Tests.EndToEnd;
using FourInARow.Game.Scene;
using StbImageSharp;
using static FourInARow.Desktop.Tests.EndToEnd.ScreenTools;
using Box = FourInARow.Desktop.Tests.EndToEnd.ScreenBox;

namespace FourInARow.Desktop.Tests.Ui;

/// <summary>
/// The built executable in a window of a fresh virtual display, clicked the way a person clicks: the
/// pointer moves there, the button goes down, is held, and comes up. The screen must change where it
/// was clicked, and only there.
/// </summary>
public sealed class XdotoolClickTest
{
    private const int Width = 1280;
    private const int Height = 800;

    // Held longer than a frame, so no frame can miss the press.
    private const int HoldMilliseconds = 80;

    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(60);

    // The splash stays about 2.3 s while the first game starts a second after the game scene; its toast over
    // the board is gone 4.5 s after that.
    private static readonly TimeSpan SettleTime = TimeSpan.FromSeconds(8);

    [Fact]
    public async Task Clicking_a_column_drops_a_chip_there_and_clicking_pause_opens_the_pause_window()
    {
        var xdotool = Require("xdotool", "xdotool");
        var import = Require("import", "imagemagick");
        using var display = await XvfbDisplay.StartAsync(Width, Height);
        using var dir = new TempDirectory();
        var env = new Dictionary<string, string> { ["DISPLAY"] = display.Name, ["ALSOFT_DRIVERS"] = "null" };
        SeedReturningPlayer(dir.File("data"));
        using var game = StartGame(env, dir.File("data"));
        await WaitForWindow(game, Path.Combine(dir.File("data"), "logs", "game.log"));
        await Task.Delay(SettleTime);

        var before = await Screenshot(import, env, dir.File("before.png"));
        var column = ColumnStrip(3);
        var modeButtons = new Box(0, 0, Width / 3, Height / 8);
        await Click(xdotool, env, column.CenterX, column.Top + (column.Height / 3));
        await Task.Delay(TimeSpan.FromSeconds(1.5));
        var dropped = await Screenshot(import, env, dir.File("dropped.png"));

        Assert.True(Difference(before, dropped, BottomCell(3)) > 20, "no chip landed in the clicked column");
        Assert.True(Difference(before, dropped, modeButtons) < 2, "the top left changed without being clicked");

        var centre = new Box((Width / 2) - 150, (Height / 2) - 150, 300, 300);
        var (pauseX, pauseY) = PauseButton();
        await Click(xdotool, env, pauseX, pauseY);
        await Task.Delay(TimeSpan.FromSeconds(1));
        var paused = await Screenshot(import, env, dir.File("paused.png"));

        Assert.True(Difference(dropped, paused, centre) > 20, "the pause window did not open");
        Assert.False(game.HasExited, "the game closed");
    }

    /// <summary>Canvas units per window pixel: the 1920x1080 reference expanded to fit the window.</summary>
    private static float Scale => MathF.Min(Width / SceneSettings.LandscapeReference.X, Height / SceneSettings.LandscapeReference.Y);

    /// <summary>The board's column, in window pixels (origin top-left); the board sits at the height the 16:10 window gets.</summary>
    private static Box ColumnStrip(int column)
    {
        var cell = SceneSettings.BoardCellSize * Scale;
        var columns = SceneSettings.BoardXCount - 1;
        var rows = SceneSettings.BoardYCount - 1;
        var centreY = (Height / 2f) - (SceneSettings.SixteenNineHeight * Scale);
        var left = (Width / 2f) - (columns * cell / 2f) + (column * cell);
        var top = centreY - (rows * cell / 2f);
        return new Box((int)left, (int)top, (int)cell, (int)(rows * cell));
    }

    private static Box BottomCell(int column)
    {
        var strip = ColumnStrip(column);
        var cell = strip.Width;
        return new Box(strip.Left + (cell / 4), strip.Top + strip.Height - cell + (cell / 4), cell / 2, cell / 2);
    }

    /// <summary>The pause button, over the right edge of the opponent's header in a landscape window.</summary>
    private static (int X, int Y) PauseButton()
    {
        var half = SceneSettings.PauseButtonSize / 2f;
        var x = SceneSettings.LandscapeHeaderX + (SceneSettings.HeaderSize.X / 2f) - half;
        return ((int)((Width / 2f) + (x * Scale)), (int)((SceneSettings.TopBarMargin.Y + half) * Scale));
    }

    private static RunningGame StartGame(Dictionary<string, string> env, string dataDir)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "FourInARow.Desktop.dll");
        Assert.True(File.Exists(dll), $"The desktop build is missing beside the tests: {dll}");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { dll, "--size", $"{Width}x{Height}", "--data-dir", dataDir, "--server", ClosedPort() })
        {
            info.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in env)
        {
            info.Environment[name] = value;
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        return new RunningGame(process);
    }

    /// <summary>
    /// A device that logged in on an earlier run and saw the tutorial. Its server does not answer, so the
    /// login fails at once and the game screen follows the splash with no dialog over the board.
    /// </summary>
    private static void SeedReturningPlayer(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"),
            """{"1":1,"didShowTutorial":1,"isLoggedIn":1,"loginType":"Guest","playerName":"Tester"}""" + "\n");
    }

    /// <summary>A loopback address where nothing listens: connections are refused at once.</summary>
    private static string ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    private static async Task WaitForWindow(RunningGame game, string log)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < ReadyTimeout)
        {
            Assert.False(game.HasExited, $"the game exited with {(game.HasExited ? game.ExitCode : 0)} before its window was ready");
            if (File.Exists(log) && ReadShared(log).Contains(" ready in ", StringComparison.Ordinal))
            {
                return;
            }

            await Task.Delay(100);
        }

        Assert.Fail($"The game's window was not ready within {ReadyTimeout.TotalSeconds:0} s.");
    }

    private static async Task Click(string xdotool, Dictionary<string, string> env, int x, int y)
    {
        await Run(xdotool, env, "mousemove", x.ToString(System.Globalization.CultureInfo.InvariantCulture),
            y.ToString(System.Globalization.CultureInfo.InvariantCulture), "mousedown", "1");
        await Task.Delay(HoldMilliseconds);
        await Run(xdotool, env, "mouseup", "1");
    }

    private static Task<ImageResult> Screenshot(string import, Dictionary<string, string> env, string file) =>
        ScreenTools.Capture(import, env, file, Width, Height);

    private static double Difference(ImageResult a, ImageResult b, Box box) => ScreenTools.MeanDifference(a, b, box);

    /// <summary>The game's process, killed with whatever it started when the test ends, however it ends.</summary>
    private sealed class RunningGame(Process process) : IDisposable
    {
        public bool HasExited => process.HasExited;

        public int ExitCode => process.ExitCode;

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit(5000);
            }

            process.Dispose();
        }
    }
}
