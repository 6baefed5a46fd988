/*
 * Starts the built game on a display the caller provides, collects everything it prints, and kills
 * it on disposal. Start is the only way in: it launches the process, and the private constructor
 * begins reading both outputs at once, so the game cannot stall on a full pipe. The display is
 * only referred to here; disposing the window leaves it open.
 */
using System.Diagnostics;

namespace FourInARow.Desktop.Tests.EndToEnd.TwoPlayers;

/// <summary>The desktop executable running in a window on a display of its own until the test ends.</summary>
internal sealed class DesktopWindow : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// These tasks finish when the process closes its outputs, which is why Said reads their
    /// results only after the exit; on a running game it would block.
    /// </summary>
    private readonly Task<string> _output;
    private readonly Task<string> _error;

    private DesktopWindow(Process process, XDisplay display)
    {
        _process = process;
        Display = display;
        _output = process.StandardOutput.ReadToEndAsync();
        _error = process.StandardError.ReadToEndAsync();
    }

    public XDisplay Display { get; }

    public bool HasExited => _process.HasExited;

    public static DesktopWindow Start(XDisplay display, IEnumerable<string> args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "FourInARow.Desktop.dll");
        Assert.True(File.Exists(dll), $"The desktop build is missing beside the tests: {dll}");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(dll);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        // Set after the inherited environment, so this display wins over any the test process has.
        info.Environment["DISPLAY"] = display.Name;
        info.Environment["ALSOFT_DRIVERS"] = "null";
        var process = Process.Start(info) ?? throw new InvalidOperationException("The desktop process did not start.");
        return new DesktopWindow(process, display);
    }

    /// <summary>What the process wrote, for a failure message; only complete once it has exited.</summary>
    public string Said() => _process.HasExited ? $"--- stdout\n{_output.Result}\n--- stderr\n{_error.Result}" : "(still running)";

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                // Takes child processes along and waits at most 10 s. The finally block releases
                // the handle even when the kill throws, for instance because the game ended just
                // after the check.
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(10_000);
            }
        }
        finally
        {
            _process.Dispose();
        }
    }
}
