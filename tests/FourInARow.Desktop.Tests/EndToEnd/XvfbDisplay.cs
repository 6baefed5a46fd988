using System.Diagnostics;

namespace FourInARow.Desktop.Tests.EndToEnd;

/// <summary>A virtual X display of its own for a test, started on a free number and stopped with the test.</summary>
internal sealed class XvfbDisplay : IDisposable
{
    private static readonly TimeSpan ReadyTimeout = TimeSpan.FromSeconds(15);
    private readonly Process _process;

    private XvfbDisplay(Process process, int number)
    {
        _process = process;
        Name = $":{number}";
    }

    public string Name { get; }

    public static async Task<XvfbDisplay> StartAsync(int width = 1920, int height = 1200)
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            Assert.Fail("Xvfb is not installed, so the window cannot be tested: apt-get install xvfb");
        }

        // Another test or tool may take the same number at the same moment: then Xvfb exits and the next one is tried.
        for (var number = 150 + (Environment.ProcessId % 50); number < 400; number++)
        {
            if (!IsFree(number))
            {
                continue;
            }

            var info = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in new[] { $":{number}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
            {
                info.ArgumentList.Add(arg);
            }

            var process = Process.Start(info)!;
            _ = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            var socket = $"/tmp/.X11-unix/X{number}";
            var deadline = Stopwatch.StartNew();
            while (deadline.Elapsed < ReadyTimeout && !process.HasExited && !(File.Exists(socket) && OwnsLock(number, process.Id)))
            {
                await Task.Delay(50);
            }

            // The socket alone may belong to another Xvfb that took the number at the same moment: the lock
            // file names the server that won.
            if (!process.HasExited && File.Exists(socket) && OwnsLock(number, process.Id))
            {
                return new XvfbDisplay(process, number);
            }

            if (!process.HasExited)
            {
                process.Kill();
                Assert.Fail($"Xvfb on :{number} was not ready within {ReadyTimeout.TotalSeconds:0} s.");
            }

            process.Dispose();
        }

        Assert.Fail("No free X display number for Xvfb.");
        return null!;
    }

    public void Dispose()
    {
        try
        {
            // SIGTERM first: Xvfb then removes its lock file and socket, which a kill would leave behind for
            // every later test and tool to step over.
            if (!_process.HasExited && (Terminate(_process.Id, SigTerm) != 0 || !_process.WaitForExit(5000)))
            {
                _process.Kill();
                _process.WaitForExit(5000);
            }
        }
        finally
        {
            _process.Dispose();
        }
    }

    private const int SigTerm = 15;
    private const int NoSuchProcess = 3;

    /// <summary>Free, or held only by the files of an Xvfb that died without cleaning up (those are removed).</summary>
    private static bool IsFree(int number)
    {
        var lockFile = $"/tmp/.X{number}-lock";
        var socket = $"/tmp/.X11-unix/X{number}";
        if (!File.Exists(lockFile))
        {
            return !File.Exists(socket);
        }

        try
        {
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out var owner)
                || Terminate(owner, 0) == 0
                || System.Runtime.InteropServices.Marshal.GetLastPInvokeError() != NoSuchProcess)
            {
                return false;
            }

            File.Delete(lockFile);
            File.Delete(socket);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool OwnsLock(int number, int pid)
    {
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{number}-lock").Trim(), out var owner) && owner == pid;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Terminate(int pid, int signal);

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
