/*
 * Checks that the hand-kept EF Core artefacts agree with what EF Core itself would find or build.
 * Reflection over the server assembly gives the true set of migrations and snapshots per context,
 * which is compared with BackendMigrations and MigrationIds. A second test applies the migrations
 * to an in-memory SQLite database through NamedMigrationsAssembly. The last one flattens the
 * compiled model and the model built from the configurations into sorted strings and compares
 * them, so a stale compiled model shows up as a differing line.
 */
using System.Reflection;
using FourInARow.Server.Data;
using FourInARow.Server.Data.CompiledModels.Sqlite;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Metadata;
using Microsoft.EntityFrameworkCore.Migrations;

namespace FourInARow.Server.Tests;

public sealed class ModelAndMigrationsTests
{
    public static TheoryData<Type> Contexts => new() { typeof(SqliteBackendDbContext), typeof(PostgresBackendDbContext) };

    [Theory]
    [MemberData(nameof(Contexts))]
    public void Every_migration_of_a_context_and_its_snapshot_are_listed_in_the_order_they_apply(Type context)
    {
        // Migrations and the model snapshot both carry DbContextAttribute, so this one list serves
        // both checks below.
        var ofContext = typeof(BackendDbContext).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && t.GetCustomAttribute<DbContextAttribute>()?.ContextType == context)
            .ToList();
        // EF Core ids start with a timestamp, so ordinal order is the order in which they apply.
        var inAssembly = ofContext.Where(t => t.IsSubclassOf(typeof(Migration)))
            .Select(t => t.GetCustomAttribute<MigrationAttribute>()!.Id)
            .Order(StringComparer.Ordinal)
            .ToList();
        // Without this, a filter that matched nothing would equal an empty listing and the test
        // would pass.
        Assert.NotEmpty(inAssembly);

        Assert.Equal(inAssembly, BackendMigrations.For(context).Keys);
        // The plain list a start reads the history table against, without EF Core.
        Assert.Equal(inAssembly, MigrationIds.For(context == typeof(SqliteBackendDbContext) ? StorageProvider.Sqlite : StorageProvider.Postgres));
        // Single also fails when a context has no snapshot or more than one.
        Assert.Equal(ofContext.Single(t => t.IsSubclassOf(typeof(ModelSnapshot))), BackendMigrations.SnapshotFor(context).GetType());
    }

    [Fact]
    public void The_listed_migrations_are_the_ones_the_context_applies()
    {
        using var db = SqliteContext();
        var migrations = db.GetService<IMigrationsAssembly>();

        Assert.IsType<NamedMigrationsAssembly>(migrations);
        var last = migrations.Migrations.Keys.Last();
        // Looks the migration up by the part after the first underscore, in upper case: an id such
        // as "1_AddUsers" is sought as "ADDUSERS", so the lookup has to ignore case and accept a
        // bare name.
        Assert.Equal(last, migrations.FindMigrationId(last[(last.IndexOf('_') + 1)..].ToUpperInvariant()));
        Assert.Equal(last, migrations.FindMigrationId(last));
        Assert.Null(migrations.FindMigrationId("NoSuchMigration"));
        Assert.Equal("Microsoft.EntityFrameworkCore.Sqlite", migrations.CreateMigration(migrations.Migrations[last], "Microsoft.EntityFrameworkCore.Sqlite").ActiveProvider);

        // An in-memory SQLite database lives only as long as its connection, so it is held open
        // from Migrate to the last query.
        db.Database.OpenConnection();
        db.Database.Migrate();
        Assert.Equal(migrations.Migrations.Keys, db.Database.GetAppliedMigrations());
        Assert.Empty(db.Database.GetPendingMigrations());
    }

    [Fact]
    public void The_compiled_model_is_the_one_the_configurations_build()
    {
        // Regenerated with `dotnet-ef dbcontext optimize` (the server README) after a model change.
        using var db = SqliteContext();
        // UseModel makes db.Model the compiled instance, while the design-time model is still
        // built from the configurations; that gives two independent sides to compare.
        var built = db.GetService<IDesignTimeModel>().Model;

        Assert.Same(SqliteBackendDbContextModel.Instance, db.Model);
        Assert.Equal(Describe(built.GetRelationalModel()), Describe(db.Model.GetRelationalModel()));
        Assert.Equal(
            built.GetEntityTypes().Select(Describe).Order(StringComparer.Ordinal),
            db.Model.GetEntityTypes().Select(Describe).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Turns each column, index, foreign key and unique constraint into one string and sorts them,
    /// so that only content counts and not the order of enumeration.
    /// </summary>
    private static IEnumerable<string> Describe(IRelationalModel model) =>
        model.Tables.SelectMany(table =>
            table.Columns.Select(c => $"{table.Name}.{c.Name} {c.StoreType} null:{c.IsNullable} default:{c.DefaultValueSql}{c.DefaultValue}")
                .Concat(table.Indexes.Select(i => $"{table.Name} index {i.Name} ({string.Join(",", i.Columns.Select(c => c.Name))}) unique:{i.IsUnique} filter:{i.Filter}"))
                .Concat(table.ForeignKeyConstraints.Select(f => $"{table.Name} fk {f.Name} -> {f.PrincipalTable.Name} {f.OnDeleteAction}"))
                .Concat(table.UniqueConstraints.Select(u => $"{table.Name} key {u.Name} ({string.Join(",", u.Columns.Select(c => c.Name))})")))
            .Order(StringComparer.Ordinal);

    // What the relational comparison does not see: keys, navigations, conversions and tracking behaviour.
    private static string Describe(IReadOnlyEntityType entity) =>
        entity.Name + " " + string.Join(", ", entity.GetProperties().Select(p =>
            $"{p.Name}:{p.ClrType.Name}:{p.IsNullable}:{p.ValueGenerated}:{p.IsConcurrencyToken}:{p.GetMaxLength()}:{p.GetTypeMapping().Converter?.GetType().Name}"))
        + " | " + string.Join(", ", entity.GetNavigations().Select(n => $"{n.Name}->{n.TargetEntityType.Name}"))
        + " | " + string.Join(", ", entity.GetKeys().Select(k => string.Join("+", k.Properties.Select(p => p.Name))))
        + " | " + entity.GetChangeTrackingStrategy();

    /// <summary>
    /// Sets up the compiled model and the listed migrations explicitly; the tests above depend on
    /// both replacements.
    /// </summary>
    private static SqliteBackendDbContext SqliteContext() =>
        new(new DbContextOptionsBuilder<SqliteBackendDbContext>().UseSqlite("Data Source=:memory:")
            .UseModel(SqliteBackendDbContextModel.Instance)
            .ReplaceService<IMigrationsAssembly, NamedMigrationsAssembly>().Options);
}
