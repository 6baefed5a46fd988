/*
 * Serves PostgreSQL connections to the backend from one data source, which is built from the
 * connection string along with this object. Each open call draws on that source, and disposing
 * this object disposes the source too.
 */
using System.Data.Common;
using Npgsql;

namespace FourInARow.Server.Data;

/// <summary>PostgreSQL connections from one pooled data source.</summary>
public sealed class PostgresBackendDatabase(string connectionString) : BackendDatabase, IAsyncDisposable
{
    private readonly NpgsqlDataSource _source = NpgsqlDataSource.Create(connectionString);

    public override StorageProvider Provider => StorageProvider.Postgres;

    public override string ConnectionString => connectionString;

    public override async Task<DbConnection> OpenConnectionAsync(CancellationToken cancellationToken = default) =>
        await _source.OpenConnectionAsync(cancellationToken);

    public ValueTask DisposeAsync() => _source.DisposeAsync();
}
