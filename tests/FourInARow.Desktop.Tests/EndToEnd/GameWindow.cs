using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace FourInARow.Desktop.Tests.EndToEnd;

/// <summary>
/// The built game in a window of a test's display, as a returning player whose server does not answer (the
/// game screen follows the splash with no dialog over the board). Killed with its children when disposed.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly Process _process;

    private GameWindow(Process process) => _process = process;

    public bool HasExited => _process.HasExited;

    public int Id => _process.Id;

    public static GameWindow StartReturningPlayer(IReadOnlyDictionary<string, string> env, string dataDir, int width, int height)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"),
            """{"1":1,"didShowTutorial":1,"isLoggedIn":1,"loginType":"Guest","playerName":"Tester"}""" + "\n");
        return Start(env, dataDir, width, height);
    }

    /// <summary>The game in an empty data folder: the first-login window, its name field focused and its caret blinking.</summary>
    public static GameWindow StartFirstLogin(IReadOnlyDictionary<string, string> env, string dataDir, int width, int height)
    {
        Directory.CreateDirectory(dataDir);
        return Start(env, dataDir, width, height);
    }

    private static GameWindow Start(IReadOnlyDictionary<string, string> env, string dataDir, int width, int height)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "FourInARow.Desktop.dll");
        Assert.True(File.Exists(dll), $"The desktop build is missing beside the tests: {dll}");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { dll, "--size", $"{width}x{height}", "--data-dir", dataDir, "--server", ClosedPort() })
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
        return new GameWindow(process);
    }

    /// <summary>Runs a command-line tool (xdotool, import) against the display; answers its exit code.</summary>
    public static async Task<int> ToolAsync(IReadOnlyDictionary<string, string> env, string tool, params string[] args)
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

        using var process = Process.Start(info) ?? throw new InvalidOperationException($"{tool} did not start.");
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        await process.WaitForExitAsync(cancel.Token);
        return process.ExitCode;
    }

    /// <summary>The log file, read while the game still writes it.</summary>
    public static string ReadLog(string dataDir)
    {
        var file = Path.Combine(dataDir, "logs", "game.log");
        if (!File.Exists(file))
        {
            return "";
        }

        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }

        _process.Dispose();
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
}
