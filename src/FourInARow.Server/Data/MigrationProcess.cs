using System.Diagnostics;
using System.Reflection;

namespace FourInARow.Server.Data;

/// <summary>
/// Runs pending migrations in a short-lived child: this same executable with the <c>migrate</c> command and the
/// server's own arguments, so EF Core is loaded by the child and never mapped by the serving process. The caller
/// holds the server's lock while the child runs, so no second server migrates the same database meanwhile.
/// </summary>
internal sealed class MigrationProcess(IReadOnlyList<string> serverArgs)
{
    /// <summary>The lines of the child's output kept for the failure's message.</summary>
    private const int OutputTail = 20;

    /// <summary>The executable and its arguments: the running program's own path, never a lookup on PATH.</summary>
    internal IReadOnlyList<string> Command()
    {
        var host = Environment.ProcessPath ?? throw new InvalidOperationException("The server's own executable is unknown.");
        var command = new List<string> { host };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            // Started through the dotnet host: the child runs the same entry assembly the same way.
            var entry = Assembly.GetEntryAssembly()?.Location;
            if (string.IsNullOrEmpty(entry))
            {
                throw new InvalidOperationException("The server's entry assembly is unknown.");
            }

            command.Add(entry);
        }

        command.Add("migrate");
        command.AddRange(serverArgs);
        return command;
    }

    /// <summary>Throws with the child's exit code and the end of its output when it fails.</summary>
    public async Task RunAsync(CancellationToken cancellationToken)
    {
        var command = Command();
        var info = new ProcessStartInfo(command[0])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            CreateNoWindow = true,
        };
        foreach (var arg in command.Skip(1))
        {
            info.ArgumentList.Add(arg);
        }

        using var child = Process.Start(info) ?? throw new InvalidOperationException("The migration process did not start.");
        child.StandardInput.Close();
        var output = child.StandardOutput.ReadToEndAsync(CancellationToken.None);
        var error = child.StandardError.ReadToEndAsync(CancellationToken.None);
        try
        {
            await child.WaitForExitAsync(cancellationToken);
        }
        catch (OperationCanceledException)
        {
            child.Kill(entireProcessTree: true);
            throw;
        }

        var text = (await output) + (await error);
        if (child.ExitCode != 0)
        {
            var tail = string.Join(Environment.NewLine, text.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0).TakeLast(OutputTail));
            throw new InvalidOperationException($"Migrating the database failed (the migration process exited with {child.ExitCode}): {tail}");
        }
    }
}
