using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace FourInARow.Bench.Rooms;

/// <summary>A server of the bench in a process of its own, with its CPU time and resident memory read from /proc.</summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, Uri address)
    {
        _process = process;
        Address = address;
    }

    public Uri Address { get; }

    public int Id => _process.Id;

    /// <summary>Starts <paramref name="assembly"/> with the arguments on a free loopback port, in the given GC mode.</summary>
    /// <param name="serverGc">Server or workstation GC; null leaves the application's own choice.</param>
    /// <param name="cores">A CPU list for taskset (say "4-6"): the process and all its threads run only there.</param>
    /// <param name="variables">More environment variables of the process (runtime settings under trial).</param>
    public static async Task<ServerProcess> StartAsync(
        string assembly, IEnumerable<string> args, bool? serverGc, int gen0Kib, string? environment, string? cores = null,
        IReadOnlyDictionary<string, string>? variables = null)
    {
        var port = FreePort();
        var info = new ProcessStartInfo(cores is null ? "dotnet" : "taskset")
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        if (cores is not null)
        {
            // taskset runs dotnet in its own process (exec), so the id and /proc figures stay the server's.
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add(cores);
            info.ArgumentList.Add("dotnet");
        }
        info.ArgumentList.Add(assembly);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        info.ArgumentList.Add($"--urls=http://127.0.0.1:{port}");
        if (serverGc is { } serverMode)
        {
            info.Environment["DOTNET_gcServer"] = serverMode ? "1" : "0";
        }
        if (gen0Kib > 0)
        {
            info.Environment["DOTNET_GCgen0size"] = (gen0Kib * 1024L).ToString("x", CultureInfo.InvariantCulture);
        }
        if (environment is not null)
        {
            info.Environment["DOTNET_ENVIRONMENT"] = environment;
            info.Environment["ASPNETCORE_ENVIRONMENT"] = environment;
        }
        foreach (var (name, value) in variables ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }
        var process = Process.Start(info) ?? throw new InvalidOperationException("the server did not start");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) { Console.Error.WriteLine("server: " + e.Data); } };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, new Uri($"http://127.0.0.1:{port}/"));
        await server.WaitHealthyAsync();
        return server;
    }

    /// <summary>User plus system CPU seconds so far.</summary>
    public double CpuSeconds()
    {
        var stat = File.ReadAllText($"/proc/{_process.Id}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // After the name: state is field 3, utime 14 and stime 15 of the whole line.
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0;
    }

    /// <summary>Resident set size in bytes.</summary>
    public long RssBytes() => Status("VmRSS:");

    /// <summary>
    /// Anonymous resident memory in bytes: the process's own memory, without the pages of mapped files (the
    /// database's, which grow with every lookup and are not a connection's).
    /// </summary>
    public long AnonymousRssBytes() => Status("RssAnon:");

    private long Status(string field)
    {
        foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
        {
            if (line.StartsWith(field, StringComparison.Ordinal))
            {
                return long.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
            }
        }
        return 0;
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));
        }
        _process.Dispose();
    }

    private async Task WaitHealthyAsync()
    {
        using var http = new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(5) };
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (_process.HasExited)
            {
                throw new InvalidOperationException($"the server exited with {_process.ExitCode}");
            }
            try
            {
                using var response = await http.GetAsync("health");
                if (response.IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
            }
            await Task.Delay(100);
        }
        throw new TimeoutException("the server did not become healthy");
    }

    internal static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
