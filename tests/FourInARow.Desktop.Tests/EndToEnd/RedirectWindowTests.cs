/*
 * Runs one scenario in two halves against a single server: a forced redirect is set and a first
 * game must show it and ignore Escape, then the redirect is cleared and a second game must show
 * nothing. Each half is judged twice, by the text the game logs and by how much the middle of the
 * window changes between screenshots. Both games share one data directory and so one log, and the
 * screenshot of the forced dialog is kept from the first half to be compared in the second.
 */
using System.Diagnostics;
using FourInARow.Server;
using FourInARow.Server.Commands;
using StbImageSharp;
using static FourInARow.Desktop.Tests.EndToEnd.ScreenTools;
using Box = FourInARow.Desktop.Tests.EndToEnd.ScreenBox;

namespace FourInARow.Desktop.Tests.EndToEnd;

/// <summary>
/// The operators' redirect as a player meets it: the real server on loopback, the redirect set by the
/// server's command, the built game in a window of a virtual display, the back key pressed with xdotool.
/// </summary>
public sealed class RedirectWindowTests
{
    private const int Width = 1280;
    private const int Height = 800;
    private const string Message = "This version has retired. Get the new one!";

    /// <summary>
    /// Bounds only the wait for the log's ready line; the settle time comes on top of it for each
    /// start.
    /// </summary>
    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(60);

    // The splash, the first game and the login's loading screen are over by then.
    private static readonly TimeSpan SettleTime = TimeSpan.FromSeconds(8);

    // The middle of the window, where the dialog sits.
    private static readonly Box DialogArea = new((Width / 2) - 200, (Height / 2) - 100, 400, 200);

    [Fact]
    public async Task A_forced_redirect_shows_the_operators_message_and_stays_after_the_back_key_and_once_cleared_the_next_start_shows_nothing()
    {
        var xdotool = Require("xdotool", "xdotool");
        var import = Require("import", "imagemagick");
        using var dir = new TempDirectory();
        // The same storage arguments go to the server and to both redirect commands, so the
        // commands change the database this server uses. With a different directory the game would
        // never be told of the redirect.
        string[] storage = ["--Storage:Provider=sqlite", "--Storage:DataDirectory=" + dir.File("server")];
        await using var server = await BackendServer.StartAsync(
            ["--urls=http://127.0.0.1:0", .. storage, "--RateLimits:Enabled=false", "--Logging:LogLevel:Default=Warning"]);
        await CommandAsync(["redirect", "set", "--suspended", "true", "--target", "com.example.next", "--force", "true", "--message", Message, .. storage]);

        using var display = await XvfbDisplay.StartAsync(Width, Height);
        var env = new Dictionary<string, string> { ["DISPLAY"] = display.Name, ["ALSOFT_DRIVERS"] = "null" };
        var data = dir.File("data");
        var log = Path.Combine(data, "logs", "game.log");
        // Has to come before the first start, so that the game finds a guest who is logged in and
        // past the tutorial instead of treating this as a first run.
        SeedReturningPlayer(data);

        // Declared outside the first game's block because the second game's screen is compared
        // with it after that game is gone.
        ImageResult forced;
        using (var game = StartGame(env, data, server.BaseAddress))
        {
            await WaitForWindow(game, log);
            await Task.Delay(SettleTime);
            Assert.Contains($"Redirect: \"Update Game\" (forced) to com.example.next: {Message}", ReadShared(log), StringComparison.Ordinal);
            forced = await Screenshot(import, env, dir.File("forced.png"));

            await PressEscape(xdotool, env);
            await Task.Delay(TimeSpan.FromSeconds(1.5));
            var after = await Screenshot(import, env, dir.File("after-back.png"));
            // The area is 400 x 200 pixels with 3 channels, 240,000 values, so a mean below 2
            // allows a summed difference of under 480,000. That leaves room for slight rendering
            // changes, while a closed dialog is expected to move the mean past the 10 used further
            // down.
            Assert.True(Difference(forced, after, DialogArea) < 2, "the back key changed the forced dialog");
            Assert.False(game.HasExited, "the game closed");
        }

        // The first game has been disposed by now and the server is still running, so the second
        // start asks the same server and gets the cleared state.
        await CommandAsync(["redirect", "clear", .. storage]);
        // The second game logs to the same path, so only text past this length counts as its own.
        // Without the offset, the first run's ready and redirect lines would satisfy the wait and
        // break the check for no redirect. The slices rely on the log being appended to: a file
        // shorter than this would make them throw.
        var seen = ReadShared(log).Length;
        using (var game = StartGame(env, data, server.BaseAddress))
        {
            await WaitForWindow(game, log, seen);
            await Task.Delay(SettleTime);
            Assert.DoesNotContain("Redirect:", ReadShared(log)[seen..], StringComparison.Ordinal);
            var cleared = await Screenshot(import, env, dir.File("cleared.png"));
            Assert.True(Difference(forced, cleared, DialogArea) > 10, "the dialog is still there");

            // The same key now asks to quit: it does reach the window, so the forced dialog did ignore it.
            await PressEscape(xdotool, env);
            await Task.Delay(TimeSpan.FromSeconds(1.5));
            var asked = await Screenshot(import, env, dir.File("quit.png"));
            Assert.True(Difference(cleared, asked, DialogArea) > 10, "the back key did not reach the game");
        }
    }

    /// <summary>
    /// Runs the operators' command inside the test process, not as a separate program. Any exit
    /// code but 0 fails the test with the command's own output as the message.
    /// </summary>
    private static async Task CommandAsync(string[] args)
    {
        var output = new StringWriter();
        Assert.True(await OperatorCommands.RunAsync(args, output) == 0, output.ToString());
    }

    private static void SeedReturningPlayer(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"),
            """{"1":1,"didShowTutorial":1,"isLoggedIn":1,"loginType":"Guest","playerName":"Tester"}""" + "\n");
    }

    /// <summary>
    /// The variables in env are laid over those inherited from the test process, so DISPLAY points
    /// the game at the virtual display and the rest stays as it was. The caller owns the returned
    /// game and must dispose it to end the process.
    /// </summary>
    private static RunningGame StartGame(Dictionary<string, string> env, string dataDir, Uri server)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "FourInARow.Desktop.dll");
        Assert.True(File.Exists(dll), $"The desktop build is missing beside the tests: {dll}");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { dll, "--size", $"{Width}x{Height}", "--data-dir", dataDir, "--server", server.ToString() })
        {
            info.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in env)
        {
            info.Environment[name] = value;
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
        // Nobody looks at the output, but it has to be read: a full pipe would block the game.
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        return new RunningGame(process);
    }

    /// <summary>
    /// Polls the log every 100 ms for the ready line, looking only at text from the given offset
    /// on. An early exit fails at once instead of using up the 60 s.
    /// </summary>
    private static async Task WaitForWindow(RunningGame game, string log, int from = 0)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < ReadyTimeout)
        {
            Assert.False(game.HasExited, "the game exited before its window was ready");
            if (File.Exists(log) && ReadShared(log)[from..].Contains(" ready in ", StringComparison.Ordinal))
            {
                return;
            }

            await Task.Delay(100);
        }

        Assert.Fail($"The game's window was not ready within {ReadyTimeout.TotalSeconds:0} s.");
    }

    private static async Task PressEscape(string xdotool, Dictionary<string, string> env)
    {
        // The key command names no window, so the key goes to whichever one has the focus; --sync
        // holds the first command until the game's window has it.
        await Run(xdotool, env, "search", "--name", "Four in a Row", "windowfocus", "--sync");
        await Run(xdotool, env, "key", "Escape");
    }

    private static Task<ImageResult> Screenshot(string import, Dictionary<string, string> env, string file) =>
        ScreenTools.Capture(import, env, file, Width, Height);

    private static double Difference(ImageResult a, ImageResult b, Box box) => ScreenTools.MeanDifference(a, b, box);

    /// <summary>The game's process, killed with whatever it started when the test ends, however it ends.</summary>
    private sealed class RunningGame(Process process) : IDisposable
    {
        public bool HasExited => process.HasExited;

        public void Dispose()
        {
            if (!process.HasExited)
            {
                // The whole tree is killed and waited for, up to 10 s, so that the first game is
                // out of the way before the second starts on the same display and data directory.
                process.Kill(entireProcessTree: true);
                process.WaitForExit(10_000);
            }

            process.Dispose();
        }
    }
}
