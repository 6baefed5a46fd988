/*
 * Starts a child process, waits for it with a time limit and returns its exit code and both output
 * streams. The public run methods differ only in how they build the start info: one launches the
 * desktop build through the dotnet host, the other any command. Both end in the private RunAsync,
 * which owns the process and fails the test on a timeout.
 */
using System.Diagnostics;

namespace FourInARow.Desktop.Tests.EndToEnd;

/// <summary>Runs the built desktop executable (copied beside the tests) and collects what it said.</summary>
internal static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Output, string Error)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Error}";
    }

    public static async Task<Result> RunAsync(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment, TimeSpan timeout)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "FourInARow.Desktop.dll");
        Assert.True(File.Exists(dll), $"The desktop build is missing beside the tests: {dll}");

        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // The host takes the dll as its first argument and passes the rest to the program, so this
        // must come before the caller's arguments.
        info.ArgumentList.Add(dll);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        // The child inherits this process's environment; the given entries are added or replace
        // variables of the same name. Null changes nothing.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }

        return await RunAsync(info, timeout);
    }

    /// <summary>Any command (say, the game run as another user), collected the same way.</summary>
    public static Task<Result> RunCommandAsync(string file, IEnumerable<string> args, string workingDirectory, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        return RunAsync(info, timeout);
    }

    private static async Task<Result> RunAsync(ProcessStartInfo info, TimeSpan timeout)
    {
        using var process = Process.Start(info) ?? throw new InvalidOperationException("The desktop process did not start.");
        // Both reads start before the wait. A child that fills an unread pipe would block and
        // never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            await process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            // Children are killed too, since a survivor could hold the pipes open and keep the
            // reads from finishing.
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            // Assert.Fail throws, so a timeout never reaches the return below; the message carries
            // what was printed until then.
            Assert.Fail($"The desktop process did not finish within {timeout.TotalSeconds:0} s.\n{await output}\n{await error}");
        }

        return new Result(process.ExitCode, await output, await error);
    }

    /// <summary>
    /// Tries the DOTNET_HOST_PATH variable if it names an existing file, then the running process
    /// if that is dotnet itself, and finally plain "dotnet", which is left to the search path.
    /// </summary>
    public static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        var current = Environment.ProcessPath;
        // The extension is dropped so that dotnet.exe matches as well; a test runner with its own
        // executable name falls through to "dotnet".
        return current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
