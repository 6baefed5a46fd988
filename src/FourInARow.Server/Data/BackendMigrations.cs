using System.Reflection;
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Migrations;
using SqliteMigrations = FourInARow.Server.Data.Migrations.Sqlite;
using PostgresMigrations = FourInARow.Server.Data.Migrations.Postgres;

namespace FourInARow.Server.Data;

/// <summary>
/// Each context's migrations and model snapshot by name. A new migration is added here as well; a test
/// compares this list with the migrations the assembly holds.
/// </summary>
internal static class BackendMigrations
{
    private static readonly IReadOnlyList<Type> Sqlite =
    [
        typeof(SqliteMigrations.Initial),
        typeof(SqliteMigrations.SocialPairsAndPush),
    ];

    private static readonly IReadOnlyList<Type> Postgres =
    [
        typeof(PostgresMigrations.Initial),
        typeof(PostgresMigrations.SocialPairsAndPush),
    ];

    /// <summary>The migrations of <paramref name="context"/>'s type, by id in the order they apply.</summary>
    public static IReadOnlyDictionary<string, TypeInfo> For(Type context)
    {
        var types = context == typeof(SqliteBackendDbContext) ? Sqlite
            : context == typeof(PostgresBackendDbContext) ? Postgres
            : throw new ArgumentException($"No migrations are listed for {context.Name}.", nameof(context));
        var byId = new SortedList<string, TypeInfo>(StringComparer.Ordinal);
        foreach (var type in types)
        {
            var id = type.GetCustomAttribute<MigrationAttribute>()?.Id
                ?? throw new InvalidOperationException($"{type.Name} has no migration id.");
            byId.Add(id, type.GetTypeInfo());
        }
        return byId;
    }

    /// <summary>The model snapshot of <paramref name="context"/>'s type.</summary>
    public static ModelSnapshot SnapshotFor(Type context) =>
        context == typeof(SqliteBackendDbContext) ? new SqliteMigrations.SqliteBackendDbContextModelSnapshot()
        : context == typeof(PostgresBackendDbContext) ? new PostgresMigrations.PostgresBackendDbContextModelSnapshot()
        : throw new ArgumentException($"No model snapshot is listed for {context.Name}.", nameof(context));
}
