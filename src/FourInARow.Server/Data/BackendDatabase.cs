using System.Data.Common;
using FourInARow.Server.Data.Sql;

namespace FourInARow.Server.Data;

/// <summary>
/// The backend's database as plain ADO.NET connections: the running server reads and writes through these,
/// and EF Core is only the migrator (<see cref="SchemaMigrator"/>), loaded when a migration is pending.
/// </summary>
public abstract class BackendDatabase
{
    public abstract StorageProvider Provider { get; }

    public abstract string ConnectionString { get; }

    /// <summary>An open connection of the pool, set up for this server.</summary>
    public abstract Task<DbConnection> OpenConnectionAsync(CancellationToken cancellationToken = default);

    public async Task<SqlSession> OpenAsync(CancellationToken cancellationToken = default) =>
        new(await OpenConnectionAsync(cancellationToken));

    /// <summary>Reads on one connection of its own, given back when <paramref name="read"/> is done.</summary>
    public async Task<T> ReadAsync<T>(Func<SqlSession, Task<T>> read, CancellationToken cancellationToken = default)
    {
        await using var session = await OpenAsync(cancellationToken);
        return await read(session);
    }

    public virtual async Task<bool> CanConnectAsync(CancellationToken cancellationToken = default)
    {
        try
        {
            await using var session = await OpenAsync(cancellationToken);
            return await session.ScalarAsync($"SELECT 1", cancellationToken) is not null;
        }
        catch (DbException)
        {
            return false;
        }
    }
}
