using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using FourInARow.Desktop.Tests.EndToEnd;
using FourInARow.Game.Scene;

namespace FourInARow.Desktop.Tests.Window;

/// <summary>
/// The built executable under a virtual display, with its frame statistics switched on: a still screen
/// draws nothing, a chip's fall draws at the full rate, and a resized window is painted again.
/// </summary>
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
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            """{"1":1,"didShowTutorial":1,"isLoggedIn":1,"loginType":"Guest","playerName":"Tester"}""" + "\n");
        var env = new Dictionary<string, string> { ["DISPLAY"] = display.Name, ["ALSOFT_DRIVERS"] = "null", ["FOURINAROW_FRAME_STATS"] = "1" };
        var log = Path.Combine(data, "logs", "game.log");
        using var game = Start(env, data);

        await WaitFor(() => Read(log).Contains(" ready in ", StringComparison.Ordinal), ReadyTimeout, "the window was never ready");

        // The splash and the first game animate; then the screen holds still and nothing is drawn.
        var settled = await WaitForQuiet(log, TimeSpan.FromSeconds(40));
        Assert.True(settled, "the game never stopped drawing on a still screen:\n" + string.Join('\n', FrameLines(Read(log))));

        var before = FrameLines(Read(log)).Count;
        var (x, y) = ColumnPoint(3);
        await Tool(env, "xdotool", "mousemove", x, y, "mousedown", "1");
        await Task.Delay(80);
        await Tool(env, "xdotool", "mouseup", "1");
        Assert.True(await WaitForQuiet(log, TimeSpan.FromSeconds(15)), "the game kept drawing after the move");

        var fall = FrameLines(Read(log)).Skip(before).Select(Parse).ToList();
        Assert.Contains(fall, f => f.Run >= 15 && f.Rate >= 50);

        before = FrameLines(Read(log)).Count;
        await Tool(env, "xdotool", "search", "--name", "Four in a Row", "windowsize", "1000", "700");
        await WaitFor(() => FrameLines(Read(log)).Skip(before).Any(l => Parse(l).Drawn > 0), TimeSpan.FromSeconds(10), "the resized window was not painted");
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
    private static async Task<bool> WaitForQuiet(string log, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        var count = -1;
        var since = clock.Elapsed;
        while (clock.Elapsed < limit)
        {
            var now = FrameLines(Read(log)).Count;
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

    private static RunningGame Start(Dictionary<string, string> env, string data)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "FourInARow.Desktop.dll");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { dll, "--size", $"{Width}x{Height}", "--data-dir", data, "--server", ClosedPort() })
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

    private static string ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    private static async Task Tool(Dictionary<string, string> env, string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in env)
        {
            info.Environment[name] = value;
        }

        using var process = Process.Start(info)!;
        _ = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        await process.WaitForExitAsync(cancel.Token);
        Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed: {await error}");
    }

    private static async Task WaitFor(Func<bool> condition, TimeSpan limit, string failure)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < limit, failure);
            await Task.Delay(100);
        }
    }

    private static string Read(string file)
    {
        if (!File.Exists(file))
        {
            return "";
        }

        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    [GeneratedRegex(@"Frames: (\d+) drawn of \d+ stepped in [\d.]+ s; longest run (\d+) drawn at ([\d.]+) per second")]
    private static partial Regex FrameLine();

    private sealed class RunningGame(Process process) : IDisposable
    {
        public bool HasExited => process.HasExited;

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
