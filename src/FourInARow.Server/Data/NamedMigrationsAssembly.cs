using System.Reflection;
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Migrations;

namespace FourInARow.Server.Data;

/// <summary>
/// Finds the migrations in <see cref="BackendMigrations"/> rather than by reading every type of the assembly:
/// that scan loads the cluster's Orleans assemblies (the grains' base types) into a process that is no
/// cluster node.
/// </summary>
internal sealed class NamedMigrationsAssembly(ICurrentDbContext currentContext, IMigrationsIdGenerator idGenerator) : IMigrationsAssembly
{
    private readonly Type _context = currentContext.Context.GetType();
    private IReadOnlyDictionary<string, TypeInfo>? _migrations;
    private ModelSnapshot? _snapshot;

    public IReadOnlyDictionary<string, TypeInfo> Migrations => _migrations ??= BackendMigrations.For(_context);

    public ModelSnapshot? ModelSnapshot => _snapshot ??= BackendMigrations.SnapshotFor(_context);

    public Assembly Assembly => _context.Assembly;

    public string? FindMigrationId(string nameOrId)
    {
        var byId = idGenerator.IsValidId(nameOrId);
        return Migrations.Keys.FirstOrDefault(id => string.Equals(byId ? id : idGenerator.GetName(id), nameOrId, StringComparison.OrdinalIgnoreCase));
    }

    public Migration CreateMigration(TypeInfo migrationClass, string activeProvider)
    {
        var migration = (Migration)Activator.CreateInstance(migrationClass.AsType())!;
        migration.ActiveProvider = activeProvider;
        return migration;
    }
}
