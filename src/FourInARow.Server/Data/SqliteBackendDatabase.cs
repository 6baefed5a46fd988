using System.Data.Common;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace FourInARow.Server.Data;

/// <summary>
/// SQLite connections with per-connection settings, applied once to each physical connection of the pool:
/// synchronous FULL makes every commit reach the disk before it is acknowledged, also in WAL mode;
/// a native busy timeout makes a writer of another process (an operator command) wait in short steps;
/// readers map the file (up to the given size) instead of copying pages through system calls.
/// WAL itself is persistent in the file and is switched on once at start. Each connection also reports its
/// commits to the commit signal, which wakes the background checkpointer.
/// </summary>
public sealed class SqliteBackendDatabase(string connectionString, SqliteCommitSignal commits, long mmapSize = 268435456) : BackendDatabase
{
    private readonly string _pragmas =
        $"PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 10000; PRAGMA mmap_size = {Math.Max(0, mmapSize)};";

    // The native handle outlives the pooled SqliteConnection objects that wrap it.
    private readonly ConditionalWeakTable<object, object> _prepared = new();

    public override StorageProvider Provider => StorageProvider.Sqlite;

    public override string ConnectionString => connectionString;

    public override async Task<DbConnection> OpenConnectionAsync(CancellationToken cancellationToken = default)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancellationToken);
            await PrepareAsync(connection, cancellationToken);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    /// <summary>A missing file is no database: opening it would only make an empty one.</summary>
    public override Task<bool> CanConnectAsync(CancellationToken cancellationToken = default)
    {
        var source = new SqliteConnectionStringBuilder(connectionString).DataSource;
        var isFile = source.Length > 0 && source != ":memory:" && !source.StartsWith("file:", StringComparison.OrdinalIgnoreCase);
        return isFile && !File.Exists(source) ? Task.FromResult(false) : base.CanConnectAsync(cancellationToken);
    }

    /// <summary>Applies the settings and the commit hook when this physical connection has not had them yet.</summary>
    public async Task PrepareAsync(SqliteConnection connection, CancellationToken cancellationToken = default)
    {
        if (connection.Handle is not { } handle || !_prepared.TryAdd(handle, handle))
        {
            return;
        }
        await using (var command = connection.CreateCommand())
        {
            command.CommandText = _pragmas;
            await command.ExecuteNonQueryAsync(cancellationToken);
        }
        // Zero lets the commit go ahead.
        raw.sqlite3_commit_hook(handle, static state => { ((SqliteCommitSignal)state).Set(); return 0; }, commits);
    }
}
