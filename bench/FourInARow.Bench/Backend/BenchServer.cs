using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using FourInARow.Server;
using Npgsql;

namespace FourInARow.Bench.Backend;

/// <summary>The server under load on 127.0.0.1 over a fresh database, removed again afterwards.</summary>
internal sealed class BenchServer : IAsyncDisposable
{
    private readonly Process? _process;
    private readonly RunningBackend? _inProcess;
    private readonly string? _folder;
    private readonly string? _postgresBase;
    private readonly string? _postgresName;

    private BenchServer(Uri baseAddress, Process? process, RunningBackend? inProcess, string? folder, string? postgresBase, string? postgresName)
    {
        BaseAddress = baseAddress;
        _process = process;
        _inProcess = inProcess;
        _folder = folder;
        _postgresBase = postgresBase;
        _postgresName = postgresName;
    }

    public Uri BaseAddress { get; }

    public static async Task<BenchServer> StartAsync(LoginLoadOptions options)
    {
        string? folder = null;
        string? postgresName = null;
        var args = new List<string> { "--RateLimits:Enabled=false", "--Logging:LogLevel:Default=Warning" };
        if (options.Store == "sqlite")
        {
            folder = Path.Combine(Path.GetTempPath(), "fourinarow-bench-" + Guid.NewGuid().ToString("N"));
            args.AddRange(["--Storage:Provider=sqlite", $"--Storage:DataDirectory={folder}"]);
        }
        else
        {
            postgresName = "fourinarow_bench_" + Guid.NewGuid().ToString("N")[..12];
            await using (var connection = new NpgsqlConnection(options.PostgresConnectionString))
            {
                await connection.OpenAsync();
                await using var create = new NpgsqlCommand($"CREATE DATABASE {postgresName}", connection);
                await create.ExecuteNonQueryAsync();
            }
            var builder = new NpgsqlConnectionStringBuilder(options.PostgresConnectionString) { Database = postgresName, MaxPoolSize = 80 };
            args.AddRange(["--Storage:Provider=postgres", $"--Storage:ConnectionString={builder.ConnectionString}"]);
        }

        if (options.InProcess)
        {
            var running = await BackendServer.StartAsync(["--urls=http://127.0.0.1:0", .. args]);
            return new BenchServer(running.BaseAddress, null, running, folder, options.PostgresConnectionString, postgresName);
        }

        var port = FreePort();
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(typeof(BackendServer).Assembly.Location);
        info.ArgumentList.Add($"--urls=http://127.0.0.1:{port}");
        args.ForEach(info.ArgumentList.Add);
        var process = Process.Start(info) ?? throw new InvalidOperationException("server did not start");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) { Console.Error.WriteLine("server: " + e.Data); } };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new BenchServer(new Uri($"http://127.0.0.1:{port}/"), process, null, folder, options.PostgresConnectionString, postgresName);
        await server.WaitHealthyAsync();
        return server;
    }

    private async Task WaitHealthyAsync()
    {
        using var http = new HttpClient { BaseAddress = BaseAddress, Timeout = TimeSpan.FromSeconds(5) };
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (_process is { HasExited: true })
            {
                throw new InvalidOperationException($"server exited with {_process.ExitCode}");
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
                // not listening yet
            }
            await Task.Delay(100);
        }
        throw new TimeoutException("server did not become healthy");
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        if (_inProcess is not null)
        {
            await _inProcess.DisposeAsync();
        }
        if (_process is not null)
        {
            if (!_process.HasExited)
            {
                _process.Kill();
                await _process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));
            }
            _process.Dispose();
        }
        if (_folder is not null)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(_folder, recursive: true);
        }
        if (_postgresName is not null)
        {
            NpgsqlConnection.ClearAllPools();
            await using var connection = new NpgsqlConnection(_postgresBase);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_postgresName} WITH (FORCE)", connection);
            await drop.ExecuteNonQueryAsync();
        }
    }
}
