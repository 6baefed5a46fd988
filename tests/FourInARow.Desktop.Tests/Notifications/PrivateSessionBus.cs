/*
 * Starts a dbus-daemon that serves one test, so the fakes and the code under test meet on a bus
 * apart from the desktop's own. StartAsync writes a permissive configuration, launches the daemon
 * and reads from its output the address that clients connect to. The instance then owns both the
 * process and the temporary folder holding the configuration and socket, and Dispose ends them in
 * that order.
 */
using System.Diagnostics;

namespace FourInARow.Desktop.Tests.Notifications;

/// <summary>A session bus of the test's own (dbus-daemon on a socket in a temporary folder), with no services to activate.</summary>
internal sealed class PrivateSessionBus : IDisposable
{
    private readonly TempDirectory _dir;
    private readonly Process _daemon;

    private PrivateSessionBus(TempDirectory dir, Process daemon, string address)
    {
        _dir = dir;
        _daemon = daemon;
        Address = address;
    }

    public string Address { get; }

    public static async Task<PrivateSessionBus> StartAsync()
    {
        var daemon = FindOnPath("dbus-daemon") ?? throw new InvalidOperationException("dbus-daemon is not installed: apt-get install dbus-daemon");
        var dir = new TempDirectory();
        var config = dir.File("bus.conf");
        await File.WriteAllTextAsync(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
             "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={dir.File("bus")}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var info = new ProcessStartInfo(daemon) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "--config-file=" + config, "--nofork", "--print-address=1" })
        {
            info.ArgumentList.Add(arg);
        }

        var process = Process.Start(info)!;
        // Drains the redirected error stream, because a daemon that filled an unread pipe would
        // block.
        _ = process.StandardError.ReadToEndAsync();
        // The daemon prints its address on descriptor 1, standard output. An early exit ends the
        // stream and gives null, while silence for ten seconds throws TimeoutException.
        var address = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10));
        if (string.IsNullOrEmpty(address))
        {
            process.Kill();
            throw new InvalidOperationException("dbus-daemon printed no address");
        }

        return new PrivateSessionBus(dir, process, address.Trim());
    }

    public void Dispose()
    {
        try
        {
            if (!_daemon.HasExited)
            {
                _daemon.Kill();
                // Kill returns before the process is gone, so this waits up to five seconds before
                // the folder is deleted.
                _daemon.WaitForExit(5000);
            }
        }
        finally
        {
            _daemon.Dispose();
            _dir.Dispose();
        }
    }

    /// <summary>
    /// Returns the first match in PATH order, or null if no folder holds the name.
    /// </summary>
    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
