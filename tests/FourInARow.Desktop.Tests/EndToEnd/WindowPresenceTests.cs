/*
 * Runs the game as a child process on a virtual X display, with data and runtime directories of
 * its own, and follows it through the lines it writes to its log. The test waits until the log
 * names a server socket, kills the process serving it, waits for a new process on that same
 * socket, then kills the game and waits for the server to end. The socket path is kept in a field,
 * so Dispose can stop a server that a failed test left running.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text.RegularExpressions;

namespace FourInARow.Desktop.Tests.EndToEnd;

/// <summary>A real window and its user's server: a killed server is started again, and the last window's end ends it.</summary>
[UnsupportedOSPlatform("windows")]
public sealed partial class WindowPresenceTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private readonly TempDirectory _dir = new();
    /// <summary>
    /// Null until the log's first answer line has been read, so a test that fails earlier has no
    /// server to kill.
    /// </summary>
    private string? _socket;

    public void Dispose()
    {
        if (_socket is not null)
        {
            ServerProcesses.Kill(_socket);
        }

        _dir.Dispose();
    }

    [Fact]
    public async Task The_window_restarts_a_killed_server_and_the_server_ends_once_the_window_is_gone()
    {
        using var display = await XvfbDisplay.StartAsync();
        // The XDG rules ask for a runtime directory that only its owner can access.
        var runtime = Directory.CreateDirectory(_dir.File("run"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute).FullName;
        var data = _dir.File("data");
        var log = Path.Combine(data, "logs", "game.log");
        var info = new ProcessStartInfo(DesktopProcess.DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "FourInARow.Desktop.dll"), "--data-dir", data })
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["DISPLAY"] = display.Name;
        info.Environment["ALSOFT_DRIVERS"] = "null";
        info.Environment["XDG_RUNTIME_DIR"] = runtime;
        // Without a window the server would end after a second; the window's presence keeps it.
        info.Environment["UserServer__IdleTimeout"] = "00:00:01";
        using var game = Process.Start(info)!;
        // Both pipes are drained from the start, because a full pipe would block the game.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        // The captured output is added only after the game has exited, since reading to the end
        // does not finish while the game holds its pipes open.
        string Said() => $"exited: {game.HasExited}\n--- log\n{Read(log)}\n--- server log\n{Read(Path.Combine(data, "server", "server.log"))}"
            + (game.HasExited ? $"\n--- stdout\n{output.Result}\n--- stderr\n{errors.Result}" : "");
        try
        {
            // An exit also ends the wait, so a game that crashes at start fails on the next line
            // with its output instead of after the full timeout.
            await WaitForAsync(() => Answered(log).Count >= 1 || game.HasExited, () => "the window never reached its server\n" + Said());
            Assert.False(game.HasExited, Said());
            _socket = Answered(log)[0];
            var first = Assert.Single(ServerProcesses.Serving(_socket));

            ServerProcesses.Kill(_socket);
            // The new process id rules out the killed server, and the second answer line shows
            // that the window has reached the new one.
            await WaitForAsync(() => ServerProcesses.Serving(_socket) is [var pid] && pid != first && Answered(log).Count >= 2,
                () => "the window did not start its server again\n" + Said());
            Assert.Single(ServerProcesses.Serving(_socket));
            Assert.False(game.HasExited, "the game closed");
        }
        finally
        {
            // Kill ends the game process alone, not its children, so the server has to end by
            // itself.
            game.Kill();
            await game.WaitForExitAsync();
        }

        Assert.True(await ServerProcesses.EndedAsync(_socket, Timeout), "the server outlived its last window by far more than its idle time");
    }

    private static IReadOnlyList<string> Answered(string log) =>
        AnswerLine().Matches(Read(log)).Select(m => m.Groups[1].Value).ToList();

    /// <summary>
    /// Sharing write and delete access lets the log be read while the game has it open. A file or
    /// directory that does not exist yet raises an IOException and reads as empty, so polling just
    /// finds no match.
    /// </summary>
    private static string Read(string file)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    private static async Task WaitForAsync(Func<bool> condition, Func<string> failure)
    {
        using var cancel = new CancellationTokenSource(Timeout);
        while (!condition())
        {
            Assert.False(cancel.IsCancellationRequested, failure());
            await Task.Delay(100, CancellationToken.None);
        }
    }

    [GeneratedRegex(@"this user's server answers at unix:(\S+)")]
    private static partial Regex AnswerLine();
}
