/*
 * Starts the server that the load runs against and gives it storage of its own: a new folder for
 * SQLite or a newly created PostgreSQL database. StartAsync prepares the storage first, because
 * its location goes to the server as command-line settings, then starts the server inside this
 * process or as a child. Exactly one of the two server handles is set, and the fields that are
 * null tell DisposeAsync what it has nothing to do for. Disposal stops the server before it
 * removes the storage.
 */
using FourInARow.Bench.Rooms;
using FourInARow.Server;
using Npgsql;

namespace FourInARow.Bench.Backend;

/// <summary>The server under load on 127.0.0.1 over a fresh database, removed again afterwards.</summary>
internal sealed class BenchServer : IAsyncDisposable
{
    private readonly ServerProcess? _process;
    private readonly RunningBackend? _inProcess;
    private readonly string? _folder;
    /// <summary>
    /// Holds the caller's connection string even in a SQLite run; only _postgresName tells whether
    /// there is a database to drop.
    /// </summary>
    private readonly string? _postgresBase;
    private readonly string? _postgresName;

    private BenchServer(Uri baseAddress, ServerProcess? process, RunningBackend? inProcess, string? folder, string? postgresBase, string? postgresName)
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
        // With rate limits on, refused logins would count as failures and the limit would be
        // measured instead of the server.
        var args = new List<string> { "--RateLimits:Enabled=false", "--Logging:LogLevel:Default=Warning" };
        if (options.Store == "sqlite")
        {
            folder = Path.Combine(Path.GetTempPath(), "fourinarow-bench-" + Guid.NewGuid().ToString("N"));
            args.AddRange(["--Storage:Provider=sqlite", $"--Storage:DataDirectory={folder}"]);
        }
        else
        {
            // CREATE DATABASE takes no parameters, so the name goes into the SQL text; lower-case
            // letters, digits and underscores need no quoting.
            postgresName = "fourinarow_bench_" + Guid.NewGuid().ToString("N")[..12];
            await using (var connection = new NpgsqlConnection(options.PostgresConnectionString))
            {
                await connection.OpenAsync();
                await using var create = new NpgsqlCommand($"CREATE DATABASE {postgresName}", connection);
                await create.ExecuteNonQueryAsync();
            }
            // Same host and credentials as the base connection, but pointing at the new database.
            var builder = new NpgsqlConnectionStringBuilder(options.PostgresConnectionString) { Database = postgresName, MaxPoolSize = 80 };
            args.AddRange(["--Storage:Provider=postgres", $"--Storage:ConnectionString={builder.ConnectionString}"]);
        }

        if (options.InProcess)
        {
            // Port 0 lets the system pick a free port, so the address must be read back from the
            // running server.
            var running = await BackendServer.StartAsync(["--urls=http://127.0.0.1:0", .. args]);
            return new BenchServer(running.BaseAddress, null, running, folder, options.PostgresConnectionString, postgresName);
        }

        var process = await ServerProcess.StartAsync(typeof(BackendServer).Assembly.Location, args, serverGc: null, gen0Kib: 0, environment: null);
        return new BenchServer(process.Address, process, null, folder, options.PostgresConnectionString, postgresName);
    }

    public async ValueTask DisposeAsync()
    {
        if (_inProcess is not null)
        {
            await _inProcess.DisposeAsync();
        }
        if (_process is not null)
        {
            await _process.DisposeAsync();
        }
        if (_folder is not null)
        {
            // Pooled connections of an in-process server keep the database file open after it
            // stops, which can block the delete.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(_folder, recursive: true);
        }
        if (_postgresName is not null)
        {
            NpgsqlConnection.ClearAllPools();
            // Connects through the base string, since PostgreSQL refuses to drop the database a
            // session is connected to; FORCE ends sessions still open on it.
            await using var connection = new NpgsqlConnection(_postgresBase);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_postgresName} WITH (FORCE)", connection);
            await drop.ExecuteNonQueryAsync();
        }
    }
}
