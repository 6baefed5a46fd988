/*
 * Runs the social player program as a child `dotnet` process and drives it by text: commands go to
 * its standard input, and its reports come back as lines with a known prefix. StartAsync returns
 * only after the READY line has supplied the two ids, so a caller can use them at once. QuitAsync
 * ends the child by command, while DisposeAsync kills a child that still runs and then releases
 * the process handle.
 */
using System.Diagnostics;
using FourInARow.Game.Tests.Processes;

namespace FourInARow.Game.Tests.Social;

/// <summary>One social game process: commands written to it, the lines it reports read back; every wait is bounded.</summary>
internal sealed class SocialProcess : IAsyncDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);
    private readonly Process _process;
    private readonly ReportedLines _lines;

    private SocialProcess(Process process)
    {
        _process = process;
        _lines = new ReportedLines(process);
    }

    public string Id { get; private set; } = "";

    public string PushId { get; private set; } = "";

    public static async Task<SocialProcess> StartAsync(Uri server, string device, string name, int? avatar = null)
    {
        // From bin/<configuration>/<framework> four steps up lead to the folder that holds the
        // test projects. The parent folder's name, for example Debug, picks the player built in
        // the same configuration.
        var runner = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "FourInARow.SocialPlayer", "bin",
            new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name, "net10.0", "FourInARow.SocialPlayer.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        // Preferences per device in the temporary folder, kept across the device's restarts within one test.
        var preferences = Path.Combine(Path.GetTempPath(), "fourinarow-social-" + server.Port + "-" + device + ".json");
        foreach (var arg in new[] { runner, server.ToString(), device, name, preferences })
        {
            start.ArgumentList.Add(arg);
        }

        if (avatar is { } picked)
        {
            start.ArgumentList.Add(picked.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        // The line reader is attached before the process starts and reading begins, so early
        // output finds its reader in place.
        var player = new SocialProcess(process);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var ready = await player.NextAsync("READY ");
        // "READY id=a push=b=c" gives id "a" and push "b=c", since each field is cut at its first
        // equals sign only. A value must not hold a space.
        var fields = ready["READY ".Length..].Split(' ').Select(f => f.Split('=', 2)).ToDictionary(f => f[0], f => f[1]);
        player.Id = fields["id"];
        player.PushId = fields["push"];
        return player;
    }

    public void Send(string command) => _process.StandardInput.WriteLine(command);

    /// <summary>The next reported line starting with <paramref name="prefix"/>; lines before it are passed over.</summary>
    public async Task<string> NextAsync(string prefix)
    {
        // One limit covers the whole call, so passed-over lines do not extend it.
        using var limit = new CancellationTokenSource(Limit);
        try
        {
            await foreach (var line in _lines.ReadAllAsync(limit.Token))
            {
                // Tested before the prefix, so a failure in the child ends the wait at once,
                // whatever line was expected.
                if (line.StartsWith("FAIL", StringComparison.Ordinal))
                {
                    throw new InvalidOperationException(line + "\n" + Output());
                }

                if (line.StartsWith(prefix, StringComparison.Ordinal))
                {
                    return line;
                }
            }
        }
        catch (OperationCanceledException)
        {
        }

        // Reached both when the limit expires and when the output ends without a match.
        throw new InvalidOperationException("no line " + prefix + " in:\n" + Output());
    }

    public async Task QuitAsync()
    {
        Send("quit");
        await NextAsync("BYE");
        await _process.WaitForExitAsync().WaitAsync(Limit);
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }

        _process.Dispose();
    }

    private string Output() => string.Join("\n", _lines.All.TakeLast(60));
}
