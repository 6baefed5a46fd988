/*
 * Looks through /proc for processes whose command line names a given server socket, and builds the
 * waiting and the killing on that search. Nothing is remembered between calls: each one scans
 * again, so it also finds servers that the test did not start directly.
 */
using System.Globalization;

namespace FourInARow.Desktop.Tests.EndToEnd;

/// <summary>Finds and ends the per-user server processes a test started, by the socket on their command line.</summary>
internal static class ServerProcesses
{
    /// <summary>
    /// The command line in /proc separates arguments with NUL, and one whole argument must match,
    /// so a search for /tmp/a does not find a server on /tmp/ab. A process can end between the
    /// listing and the read, or be unreadable to this user; either way it is skipped.
    /// </summary>
    public static IReadOnlyList<int> Serving(string socketPath)
    {
        var found = new List<int>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
            {
                continue;
            }

            try
            {
                var args = File.ReadAllText(Path.Combine(dir, "cmdline")).Split('\0');
                if (args.Contains($"--UserServer:Socket={socketPath}") && !IsZombie(dir))
                {
                    found.Add(pid);
                }
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }

        return found;
    }

    /// <summary>The real user id a process runs as.</summary>
    public static uint Owner(int pid)
    {
        // The line reads like "Uid:", 1000, 1000, 1000, 1000 with tabs between; index 1 is the
        // real id, followed by the effective, saved and file system ones.
        var line = File.ReadLines($"/proc/{pid}/status").First(l => l.StartsWith("Uid:", StringComparison.Ordinal));
        return uint.Parse(line.Split('\t', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
    }

    /// <summary>Waits (bounded) until no process serves the socket.</summary>
    public static async Task<bool> EndedAsync(string socketPath, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            // The scan comes before the delay, so a socket nobody serves gives true even with a
            // zero timeout.
            while (Serving(socketPath).Count > 0)
            {
                await Task.Delay(50, cancel.Token);
            }

            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    /// <summary>
    /// A process that has ended since the scan makes these calls throw, and that counts as done.
    /// The method does not wait for the exit; EndedAsync does.
    /// </summary>
    public static void Kill(string socketPath, bool hard = true)
    {
        foreach (var pid in Serving(socketPath))
        {
            try
            {
                using var process = System.Diagnostics.Process.GetProcessById(pid);
                if (hard)
                {
                    process.Kill();
                }
                else
                {
                    process.CloseMainWindow();
                }
            }
            catch (ArgumentException)
            {
            }
            catch (InvalidOperationException)
            {
            }
        }
    }

    /// <summary>
    /// An ended process keeps its /proc entry until its parent collects it, and must not count as
    /// serving.
    /// </summary>
    private static bool IsZombie(string procDir)
    {
        var stat = File.ReadAllText(Path.Combine(procDir, "stat"));
        // The state letter follows the name in parentheses, and the name may hold a parenthesis
        // itself. In "12 (a) b) Z 1" the last one is the right one, and 2 more characters skip it
        // and the space.
        return stat[(stat.LastIndexOf(')') + 2)..].StartsWith('Z');
    }
}
