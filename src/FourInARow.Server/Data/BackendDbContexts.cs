using System.Data.Common;
using FourInARow.Server.Data.CompiledModels.Sqlite;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Migrations;

namespace FourInARow.Server.Data;

/// <summary>
/// EF Core contexts made on demand: the migrator, and tools or tests that want LINQ over a database. Nothing
/// on the server's running path calls here, so EF Core stays unloaded there.
/// </summary>
public static class BackendDbContexts
{
    /// <summary>A context over <paramref name="connection"/>, which stays the caller's to close.</summary>
    public static BackendDbContext Over(StorageProvider provider, DbConnection connection) =>
        provider == StorageProvider.Sqlite
            ? new SqliteBackendDbContext(new DbContextOptionsBuilder<SqliteBackendDbContext>().UseSqlite(connection)
                .UseModel(SqliteBackendDbContextModel.Instance).ReplaceService<IMigrationsAssembly, NamedMigrationsAssembly>().Options)
            : PostgresOver(connection);

    private static PostgresBackendDbContext PostgresOver(DbConnection connection) =>
        new(new DbContextOptionsBuilder<PostgresBackendDbContext>().UseNpgsql(connection)
            .ReplaceService<IMigrationsAssembly, NamedMigrationsAssembly>().Options);

    internal static async Task MigrateAsync(BackendDatabase database, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenConnectionAsync(cancellationToken);
        await using var db = Over(database.Provider, connection);
        await db.Database.MigrateAsync(cancellationToken);
    }
}
