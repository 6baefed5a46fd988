using System.Diagnostics;

namespace FourInARow.Desktop.Startup;

/// <summary>
/// Starts the server executable that is built beside the game in its per-user mode, detached from the
/// window: it outlives it, and its output goes to its own log rather than the window's terminal.
/// </summary>
internal static class ServerProcess
{
    public const string ExecutableName = "FourInARow.Server";

    /// <summary>
    /// Runtime settings for a small, mostly idle server: one workstation heap, no background GC thread, and a
    /// heap kept compact rather than grown. No call counting: the precompiled code of the publish stays as it
    /// is and the rest at its first compilation, instead of compiling hot methods a second time (12-14 MB less
    /// resident JIT memory and call-counting stubs, no slower start). A 4 MB first-generation budget: the
    /// default (sized from the processor's cache) was not reached in an hour of play, so the garbage of that
    /// hour stayed resident; under steady requests the server levels off 8 MB lower with it.
    /// </summary>
    internal static readonly IReadOnlyDictionary<string, string> RuntimeSettings = new Dictionary<string, string>
    {
        ["DOTNET_gcServer"] = "0",
        ["DOTNET_gcConcurrent"] = "0",
        ["DOTNET_GCConserveMemory"] = "7",
        ["DOTNET_TieredPGO"] = "0",
        ["DOTNET_TC_CallCounting"] = "0",
        ["DOTNET_GCgen0size"] = "0x400000",
    };

    public static void Start(UserServerLocation location)
    {
        var command = Command(location);
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            info = new ProcessStartInfo(command[0]) { CreateNoWindow = true };
            foreach (var arg in command.Skip(1))
            {
                info.ArgumentList.Add(arg);
            }
        }
        else
        {
            // The shell starts the server in the background and exits at once: the server is nobody's child
            // to wait for, and its output goes to its log. It leaves the window's session itself.
            info = new ProcessStartInfo("/bin/sh");
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add("\"$@\" </dev/null >>\"$FOURINAROW_SERVER_LOG\" 2>&1 &");
            info.ArgumentList.Add("fourinarow-server");
            foreach (var arg in command)
            {
                info.ArgumentList.Add(arg);
            }

            info.Environment["FOURINAROW_SERVER_LOG"] = location.LogFile;
        }

        info.UseShellExecute = false;
        info.WorkingDirectory = location.DataDirectory;
        foreach (var (name, value) in RuntimeSettings)
        {
            info.Environment.TryAdd(name, value);
        }

        using var shell = Process.Start(info) ?? throw new InvalidOperationException("The server process did not start.");
        if (!OperatingSystem.IsWindows())
        {
            shell.WaitForExit();
        }
    }

    /// <summary>The executable and its arguments.</summary>
    internal static IReadOnlyList<string> Command(UserServerLocation location)
    {
        var folder = AppContext.BaseDirectory;
        var dll = Path.Combine(folder, ExecutableName + ".dll");
        var apphost = Path.Combine(folder, OperatingSystem.IsWindows() ? ExecutableName + ".exe" : ExecutableName);
        var host = Environment.ProcessPath;
        var command = new List<string>();
        if (host is not null && Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            // Started through the dotnet host (tests, dotnet run of a dll): start the server the same way.
            command.Add(host);
            command.Add(dll);
        }
        else if (File.Exists(apphost))
        {
            command.Add(apphost);
        }
        else
        {
            command.Add("dotnet");
            command.Add(dll);
        }

        command.Add($"--UserServer:Socket={location.SocketPath}");
        command.Add($"--UserServer:LockFile={location.LockPath}");
        command.Add($"--UserServer:FailureFile={location.FailurePath}");
        command.Add("--UserServer:Detach=true");
        command.Add("--Storage:Provider=sqlite");
        command.Add($"--Storage:DataDirectory={location.DataDirectory}");
        // Only this user's windows reach the socket, so there are no strangers to limit, and the limiter's
        // replenishing timer would wake an idle server ten times a second.
        command.Add("--RateLimits:Enabled=false");
        // One user's small database: read through SQLite's page cache, not a file mapping per pooled connection.
        command.Add("--Storage:SqliteMmapSize=0");
        // Plain lines in its log file, not the operator's JSON.
        command.Add("--Logging:Console:FormatterName=simple");
        return command;
    }
}
