/*
 * Chooses the storage engine from configuration, registers its services and readies the database
 * at start. AddBackendStorage runs first, while services are being registered: it resolves the
 * provider and, for SQLite, prepares the file and registers a checkpointer. PrepareDatabaseAsync
 * needs the built service provider; it sets the journal mode, applies pending migrations here or
 * in a child process, and starts the checkpointer last.
 */
using FourInARow.Server.Options;
using FourInARow.Server.Security;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Data;

internal static partial class StorageSetup
{
    /// <summary>
    /// An explicit name wins over the connection string, ignoring case and outer spaces. With a
    /// blank name the string decides: "Host=db;Database=x" gives Postgres, while an empty string or
    /// one without "Host=" gives SQLite. Any other name throws, so a typo stops registration
    /// instead of selecting an engine.
    /// </summary>
    public static StorageProvider ResolveProvider(StorageOptions options)
    {
        var named = options.Provider.Trim().ToLowerInvariant();
        return named switch
        {
            "sqlite" => StorageProvider.Sqlite,
            "postgres" or "postgresql" or "npgsql" => StorageProvider.Postgres,
            "" => options.ConnectionString.Contains("Host=", StringComparison.OrdinalIgnoreCase)
                ? StorageProvider.Postgres
                : StorageProvider.Sqlite,
            _ => throw new InvalidOperationException($"Unknown storage provider '{options.Provider}' (use sqlite or postgres)."),
        };
    }

    public static string SqliteConnectionString(StorageOptions options, string contentRoot)
    {
        if (!string.IsNullOrWhiteSpace(options.ConnectionString))
        {
            // Parsed only to find the file to prepare; the caller's string is returned unchanged,
            // so none of the defaults set further down apply to it.
            var given = new SqliteConnectionStringBuilder(options.ConnectionString);
            // SQLite resolves a relative file against the working folder; URIs and memory databases are left alone.
            if (given.DataSource is { Length: > 0 } source && source != ":memory:" && given.Mode != SqliteOpenMode.Memory
                && !source.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
            {
                OwnerOnly.PrepareSqliteFile(Path.GetFullPath(source));
            }
            return options.ConnectionString;
        }
        // A relative data directory is resolved against the content root, not the working folder;
        // an absolute one ignores the content root.
        var folder = Path.GetFullPath(options.DataDirectory, contentRoot);
        OwnerOnly.CreateDirectory(folder);
        var file = Path.Combine(folder, options.SqliteFileName);
        OwnerOnly.PrepareSqliteFile(file);
        return new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public static IServiceCollection AddBackendStorage(this IServiceCollection services, IConfiguration configuration, string contentRoot)
    {
        var options = configuration.GetSection(StorageOptions.Section).Get<StorageOptions>() ?? new StorageOptions();
        var provider = ResolveProvider(options);
        services.AddSingleton(new StorageInfo(provider));
        services.AddSingleton<DatabaseWriter>();
        // Each provider's connections are made in a lambda of their own, so the other's assemblies stay unloaded.
        if (provider == StorageProvider.Sqlite)
        {
            var connectionString = SqliteConnectionString(options, contentRoot);
            // The database's commit hooks set this signal and the checkpointer awaits it, so both
            // must get the same instance; with separate ones the background loop would never wake.
            var commits = new SqliteCommitSignal();
            services.AddSingleton<BackendDatabase>(_ => new SqliteBackendDatabase(connectionString, commits, options.SqliteMmapSize));
            services.AddSingleton(sp => new SqliteCheckpointer(
                connectionString, TimeSpan.FromMilliseconds(250), sp.GetRequiredService<TimeProvider>(), sp.GetRequiredService<ILoggerFactory>().CreateLogger<SqliteCheckpointer>(),
                commits));
        }
        else
        {
            services.AddSingleton<BackendDatabase>(_ => new PostgresBackendDatabase(options.ConnectionString));
        }
        return services;
    }

    /// <summary>
    /// Compares the pending list before and after the child runs, because the database itself shows
    /// what was applied. With three pending and one left afterwards it throws, naming that one;
    /// with none left it logs three.
    /// </summary>
    private static async Task MigrateInChildAsync(BackendDatabase database, MigrationProcess child, ILogger logger, CancellationToken cancellationToken)
    {
        var pending = await SchemaMigrator.PendingAsync(database, cancellationToken);
        if (pending.Count == 0)
        {
            return;
        }

        await child.RunAsync(cancellationToken);
        var left = await SchemaMigrator.PendingAsync(database, cancellationToken);
        if (left.Count > 0)
        {
            throw new InvalidOperationException($"The migration process left migrations unapplied: {string.Join(", ", left)}");
        }

        LogMigratedInChild(logger, pending.Count);
    }

    /// <summary>Applies pending migrations; on SQLite also switches the file to write-ahead logging.</summary>
    public static async Task PrepareDatabaseAsync(IServiceProvider services, CancellationToken cancellationToken)
    {
        var database = services.GetRequiredService<BackendDatabase>();
        var options = services.GetRequiredService<IOptions<StorageOptions>>().Value;
        if (database.Provider == StorageProvider.Sqlite)
        {
            await using var session = await database.OpenAsync(cancellationToken);
            // Runs before the migrations and even when MigrateOnStart is off, since the
            // checkpointer started below works on the write-ahead log.
            await session.ScalarAsync($"PRAGMA journal_mode = WAL;", cancellationToken);
        }
        if (options.MigrateOnStart)
        {
            // Registering a MigrationProcess is what selects the child; without one, EF Core is
            // loaded into this process when something is pending.
            if (services.GetService<MigrationProcess>() is { } child)
            {
                await MigrateInChildAsync(database, child, services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(MigrationProcess)), cancellationToken);
            }
            else
            {
                await SchemaMigrator.MigrateAsync(database, cancellationToken);
            }
        }
        // Null on PostgreSQL, where no checkpointer is registered. A failed migration throws
        // before this point, so the loop never starts on a half-prepared database.
        services.GetService<SqliteCheckpointer>()?.Start();
    }

    [LoggerMessage(LogLevel.Information, "Applied {Count} database migrations in a child process")]
    private static partial void LogMigratedInChild(ILogger logger, int count);
}
