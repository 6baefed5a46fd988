/*
 * Starts the game on an empty data directory, polls its prefs.json until the first-run settings
 * appear, then kills the process and reads the file again. A kill gives the game no chance to save
 * on the way out, so whatever the last read finds was written while it ran.
 */
using System.Diagnostics;

namespace FourInARow.Desktop.Tests.EndToEnd;

/// <summary>What the player set survives the game being killed: preferences are written soon, not only at quit.</summary>
public class PreferencesFlushTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task The_first_run_settings_are_on_disk_while_the_game_runs_and_survive_a_kill()
    {
        using var display = await XvfbDisplay.StartAsync();
        using var dir = new TempDirectory();
        var data = dir.File("data");
        var prefs = Path.Combine(data, "prefs.json");
        var info = new ProcessStartInfo(DesktopProcess.DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "FourInARow.Desktop.dll"), "--data-dir", data, "--offline" })
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["DISPLAY"] = display.Name;
        info.Environment["ALSOFT_DRIVERS"] = "null";
        using var game = Process.Start(info)!;
        // Both pipes are drained, because a full one would block the game's next write and stall
        // its boot.
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            // The first run stores its defaults (coins, sound switches) as it boots.
            using var cancel = new CancellationTokenSource(Timeout);
            // The file can exist before it holds the coins, so both are checked, and the || skips
            // the read while there is no file. After 60 s the token makes Task.Delay throw, which
            // ends the test through the finally block.
            while (!File.Exists(prefs) || !File.ReadAllText(prefs).Contains("coins", StringComparison.Ordinal))
            {
                Assert.False(game.HasExited, "the game closed");
                await Task.Delay(100, cancel.Token);
            }
        }
        finally
        {
            // Reached on a failed wait too, so no game is left running on the display.
            game.Kill();
            await game.WaitForExitAsync();
        }

        var text = File.ReadAllText(prefs);
        Assert.Contains("\"coins\": 1000", text, StringComparison.Ordinal);
        Assert.Contains("\"isMusicEnabled\": 1", text, StringComparison.Ordinal);
    }
}
