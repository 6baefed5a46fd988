/*
 * Creates an isolated store and describes it as server arguments, so whoever starts a server or
 * command only passes ServerArgs on. For SQLite it makes a uniquely named temp folder; otherwise
 * it creates a database on the configured PostgreSQL server. DisposeAsync removes whichever was
 * made, so anything using it should be stopped first.
 */
using Npgsql;

namespace FourInARow.Server.Tests.Infrastructure;

/// <summary>A fresh database for one server: a new SQLite file, or a new PostgreSQL database dropped afterwards.</summary>
public sealed class TestDatabase : IAsyncDisposable
{
    /// <summary>
    /// Exactly one of these two fields is set, and it decides which cleanup DisposeAsync runs.
    /// </summary>
    private readonly string? _folder;
    private readonly string? _postgresName;

    private TestDatabase(string store, string[] serverArgs, string? folder, string? postgresName)
    {
        Store = store;
        ServerArgs = serverArgs;
        _folder = folder;
        _postgresName = postgresName;
    }

    public string Store { get; }

    /// <summary>The storage options that point a server (or an operator command) at this database.</summary>
    public string[] ServerArgs { get; }

    /// <summary>
    /// Only composes the path: this class creates the folder, not the file. Null for PostgreSQL.
    /// </summary>
    public string? SqliteFile => _folder is null ? null : Path.Combine(_folder, "backend.db");

    public static async Task<TestDatabase> CreateAsync(string store)
    {
        if (store == Stores.Sqlite)
        {
            var folder = Path.Combine(Path.GetTempPath(), "fourinarow-tests", Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            return new TestDatabase(store, ["--Storage:Provider=sqlite", $"--Storage:DataDirectory={folder}"], folder, null);
        }

        // Any store name other than SQLite's ends up here.
        var baseConnection = Stores.PostgresConnectionString
            ?? throw new InvalidOperationException($"{Stores.PostgresVariable} is not set.");
        // An identifier cannot be a SQL parameter, so the name goes into the statement as text.
        // Prefix and 16 hex digits make 29 lowercase characters, valid without quotes and below
        // PostgreSQL's 63-byte limit.
        var name = "fourinarow_t_" + Guid.NewGuid().ToString("N")[..16];
        await using (var connection = new NpgsqlConnection(baseConnection))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await command.ExecuteNonQueryAsync();
        }
        var builder = new NpgsqlConnectionStringBuilder(baseConnection) { Database = name };
        return new TestDatabase(store, ["--Storage:Provider=postgres", $"--Storage:ConnectionString={builder.ConnectionString}"], null, name);
    }

    public async ValueTask DisposeAsync()
    {
        if (_folder is not null)
        {
            // Pooled connections keep the file open after they are closed, which can block the
            // delete.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(_folder, recursive: true);
            }
            catch (IOException)
            {
                // A killed child process may still hold the file for a moment; the folder is in temp.
            }
        }
        if (_postgresName is not null)
        {
            NpgsqlConnection.ClearAllPools();
            // Connects through the base string, since PostgreSQL refuses to drop the database a
            // session is connected to; FORCE ends sessions others still hold.
            await using var connection = new NpgsqlConnection(Stores.PostgresConnectionString);
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_postgresName} WITH (FORCE)", connection);
            await command.ExecuteNonQueryAsync();
        }
    }
}
