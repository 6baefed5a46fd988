/*
 * Starts this same assembly again as a child process in "cluster-bots" mode and talks to it in
 * lines over its redirected streams. Commands go out through SendAsync and each answer is read
 * with ExpectAsync, so the caller must pair them in order: STEP with READY, GO with DONE. The
 * child's error output is passed on to the bench's own. Disposal asks the child to exit and kills
 * it if that does not work.
 */
using System.Diagnostics;
using System.Globalization;

namespace FourInARow.Bench.Rooms.Cluster;

/// <summary>The bench's handle on one <see cref="ClusterBots"/> process: it runs on the bench's own cores (inherited affinity).</summary>
internal sealed class BotProcess : IAsyncDisposable
{
    private readonly Process _process;

    private BotProcess(Process process) => _process = process;

    public static BotProcess Start(IEnumerable<Uri> nodes, int worker, int workers, IReadOnlyDictionary<string, string> variables, bool ceiling = false)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        info.ArgumentList.Add(typeof(BotProcess).Assembly.Location);
        info.ArgumentList.Add("cluster-bots");
        // ClusterBots splits this argument at the commas again.
        info.ArgumentList.Add(string.Join(",", nodes));
        info.ArgumentList.Add(worker.ToString(CultureInfo.InvariantCulture));
        info.ArgumentList.Add(workers.ToString(CultureInfo.InvariantCulture));
        if (ceiling)
        {
            info.ArgumentList.Add("ceiling");
        }
        // Few, short collections on the bots' side too: a pause there is latency the nodes did not cause.
        info.Environment["DOTNET_GCgen0size"] = (64L << 20).ToString("x", CultureInfo.InvariantCulture);
        // Applied last, so a caller's variable replaces the default above.
        foreach (var (name, value) in variables)
        {
            info.Environment[name] = value;
        }
        var process = Process.Start(info) ?? throw new InvalidOperationException("a bot process did not start");
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) { Console.Error.WriteLine($"bots {worker}: " + e.Data); } };
        // Reading errors in the background keeps the child from blocking on a full pipe.
        process.BeginErrorReadLine();
        return new BotProcess(process);
    }

    /// <summary>
    /// Unwrap makes the returned task end with the flush, not merely with its start.
    /// </summary>
    public Task SendAsync(string line) => _process.StandardInput.WriteLineAsync(line).ContinueWith(_ => _process.StandardInput.FlushAsync()).Unwrap();

    /// <summary>The next line the process answers, which must start with <paramref name="word"/>.</summary>
    public async Task<string> ExpectAsync(string word)
    {
        // A null line means the child closed its output, so the wait ends in an exception rather
        // than hanging.
        var line = await _process.StandardOutput.ReadLineAsync() ?? throw new InvalidOperationException($"a bot process ended (exit {ExitCode()})");
        return line.StartsWith(word, StringComparison.Ordinal) ? line : throw new InvalidOperationException($"a bot process said \"{line}\", not {word}");
    }

    private string ExitCode() => _process.HasExited ? _process.ExitCode.ToString(CultureInfo.InvariantCulture) : "running";

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            try
            {
                await SendAsync("EXIT");
                // EXIT lets the child close its links itself; after five seconds, or on a broken
                // pipe, it is killed with its children.
                await _process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(5));
            }
            catch (Exception e) when (e is IOException or TimeoutException)
            {
                _process.Kill(entireProcessTree: true);
            }
        }
        _process.Dispose();
    }
}
