using System.Data.Common;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore.Diagnostics;
using SQLitePCL;

namespace FourInARow.Server.Data;

/// <summary>
/// Per-connection settings, applied once to each physical connection of the pool:
/// synchronous FULL makes every commit reach the disk before it is acknowledged, also in WAL mode;
/// a native busy timeout makes a writer of another process (an operator command) wait in short steps;
/// readers map the file (up to the given size) instead of copying pages through system calls.
/// WAL itself is persistent in the file and is switched on once at start. Each connection also reports its
/// commits to <paramref name="commits"/>, which wakes the background checkpointer.
/// </summary>
internal sealed class SqlitePragmaInterceptor(SqliteCommitSignal commits, long mmapSize = 268435456) : DbConnectionInterceptor
{
    private readonly string _pragmas =
        $"PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 10000; PRAGMA mmap_size = {Math.Max(0, mmapSize)};";

    private readonly ConditionalWeakTable<object, object> _prepared = new();

    public override void ConnectionOpened(DbConnection connection, ConnectionEndEventData eventData)
    {
        if (NeedsPragmas(connection))
        {
            using var command = connection.CreateCommand();
            command.CommandText = _pragmas;
            command.ExecuteNonQuery();
            HookCommits(connection);
        }
    }

    public override async Task ConnectionOpenedAsync(
        DbConnection connection, ConnectionEndEventData eventData, CancellationToken cancellationToken = default)
    {
        if (NeedsPragmas(connection))
        {
            await using var command = connection.CreateCommand();
            command.CommandText = _pragmas;
            await command.ExecuteNonQueryAsync(cancellationToken);
            HookCommits(connection);
        }
    }

    private void HookCommits(DbConnection connection)
    {
        if (connection is SqliteConnection { Handle: { } handle })
        {
            // Zero lets the commit go ahead.
            raw.sqlite3_commit_hook(handle, static state => { ((SqliteCommitSignal)state).Set(); return 0; }, commits);
        }
    }

    // The native handle outlives the pooled SqliteConnection objects that wrap it.
    private bool NeedsPragmas(DbConnection connection) =>
        connection is not SqliteConnection { Handle: { } handle } || _prepared.TryAdd(handle, handle);
}
