/*
 * Runs one headless player as a separate dotnet process and lets a test follow it through the
 * lines it prints. Start launches it, NextLineAsync waits for a particular line on the way,
 * FinishAsync waits for the end and collects the results, and DisposeAsync stops whatever is still
 * running.
 */
using System.Diagnostics;
using FourInARow.Game.Tests.Processes;

namespace FourInARow.Game.Tests.Online;

/// <summary>One headless game process and the report lines it writes; every wait on it is bounded.</summary>
internal sealed class PlayerProcess : IAsyncDisposable
{
    /// <summary>
    /// Applies to each wait, not to the whole run: FinishAsync waits twice and so may take up to
    /// 180 s.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);
    private readonly Process _process;
    private readonly ReportedLines _lines;

    private PlayerProcess(Process process)
    {
        _process = process;
        _lines = new ReportedLines(process);
    }

    public static PlayerProcess Start(Uri server, string ticket, string name, string mode, int seed, string? code)
    {
        // From bin/<configuration>/<framework> four levels lead up to the folder holding both
        // projects. The configuration name is taken from the tests' own output path, so a Debug
        // test run needs a Debug build of the player.
        var runner = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "FourInARow.HeadlessPlayer", "bin",
            new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name, "net10.0", "FourInARow.HeadlessPlayer.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { runner, "--server", server.ToString(), "--ticket", ticket, "--name", name, "--mode", mode,
            "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--games", "2", "--speed", "4" })
        {
            start.ArgumentList.Add(arg);
        }

        // Logging is off when the variable is unset or empty. Spaces in the name become hyphens in
        // the file name.
        if (Environment.GetEnvironmentVariable("FOURINAROW_PLAYER_LOGS") is { Length: > 0 } folder)
        {
            start.ArgumentList.Add("--log");
            start.ArgumentList.Add(Path.Combine(folder, name.Replace(' ', '-') + ".log"));
        }

        if (code is not null)
        {
            start.ArgumentList.Add("--code");
            start.ArgumentList.Add(code);
        }

        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        // The line reader is attached before the process starts, so no early output is lost; the
        // two Begin calls are valid only after Start.
        var player = new PlayerProcess(process);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return player;
    }

    /// <summary>
    /// Throws with the whole output if the process ends without a match, and is cancelled when the
    /// limit passes.
    /// </summary>
    public async Task<string> NextLineAsync(Func<string, bool> match)
    {
        using var limit = new CancellationTokenSource(Limit);
        await foreach (var line in _lines.ReadAllAsync(limit.Token))
        {
            if (match(line))
            {
                return line;
            }
        }

        throw new InvalidOperationException("the player ended without the line: " + Output());
    }

    /// <summary>Waits for the end and answers its game lines.</summary>
    public async Task<IReadOnlyList<string>> FinishAsync()
    {
        // FAIL also ends the wait, so a failed run shows at once through its exit code instead of
        // using up the limit.
        await NextLineAsync(l => l == "DONE" || l.StartsWith("FAIL", StringComparison.Ordinal));
        using var limit = new CancellationTokenSource(Limit);
        await _process.WaitForExitAsync(limit.Token);
        Assert.True(_process.ExitCode == 0, Output());
        // Cuts "GAME " and the word after it: in "GAME 2 abc" the search from position 5 finds the
        // space at 6, leaving "abc".
        return _lines.All.Where(l => l.StartsWith("GAME ", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(' ', 5) + 1)..]).ToList();
    }

    public ValueTask DisposeAsync()
    {
        // A test that fails midway leaves the player running, so it is killed with its children
        // before the handle is released.
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }

        _process.Dispose();
        return ValueTask.CompletedTask;
    }

    private string Output() => string.Join(" | ", _lines.All);
}
