using FourInARow.Protocol.Backend;
using FourInARow.Server.Data;
using FourInARow.Server.Tests.Infrastructure;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using FourInARow.Server;

namespace FourInARow.Server.Tests;

public sealed class StorageTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    [Fact]
    public async Task SQLite_runs_in_WAL_mode_with_full_sync_and_the_background_checkpoint_folds_the_log_back()
    {
        var server = await fixture.For(Stores.Sqlite);
        var player = await server.NewPlayerAsync();
        for (var i = 0; i < 20; i++)
        {
            (await player.Client.UpdateStatisticsAsync(new UpdateStatisticsRequest([new StatisticValue("Wins", i)]))).GetValueOrThrow();
        }

        var journal = await server.QueryAsync(db => db.Database.SqlQueryRaw<string>("PRAGMA journal_mode").ToListAsync());
        var synchronous = await server.QueryAsync(db => db.Database.SqlQueryRaw<long>("PRAGMA synchronous").ToListAsync());
        Assert.Equal("wal", Assert.Single(journal));
        Assert.Equal(2, Assert.Single(synchronous)); // FULL

        var checkpointer = server.Server.Services.GetRequiredService<SqliteCheckpointer>();
        // The result gives the frames in the log and how many of them were copied back into the
        // database file. Equal numbers without busy mean that the checkpoint was complete and no
        // reader or writer held it up.
        var (busy, logFrames, checkpointed) = await checkpointer.CheckpointAsync();
        Assert.False(busy);
        Assert.Equal(logFrames, checkpointed);
        // The loop wrote 0 to 19, so the last value must still be readable after the log was
        // folded back.
        Assert.Equal(19, (await player.Client.GetStatisticsAsync(new GetStatisticsRequest(["Wins"]))).GetValueOrThrow().Statistics[0].Value);
    }

    /// <summary>
    /// Without the setting a connection maps up to 268,435,456 bytes, which is 256 MiB; "0" turns
    /// mapping off. The value is read back from SQLite, so a limit applied by the library itself
    /// would show too.
    /// </summary>
    [Theory]
    [InlineData(null, 268435456L)]
    [InlineData("0", 0L)]
    public async Task Each_SQLite_connection_maps_as_much_of_the_file_as_the_setting_allows(string? setting, long expected)
    {
        await using var server = await TestBackend.StartAsync(Stores.Sqlite,
            setting is null ? null : new Dictionary<string, string> { ["Storage:SqliteMmapSize"] = setting });

        var mmap = await server.QueryAsync(db => db.Database.SqlQueryRaw<long>("PRAGMA mmap_size").ToListAsync());

        Assert.Equal(expected, Assert.Single(mmap));
    }

    [Fact]
    public async Task Every_entity_configuration_of_the_server_shapes_the_model()
    {
        var server = await fixture.For(Stores.Sqlite);
        // Finds the configurations by reflection, so a new one is checked without being listed
        // here. The NotEmpty check below keeps the test from passing on an empty search.
        var configurations = typeof(BackendDbContext).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEntityTypeConfiguration<>)))
            .ToList();
        Assert.NotEmpty(configurations);

        var tables = await server.QueryAsync(db => Task.FromResult(db.Model.GetEntityTypes().ToDictionary(e => e.ClrType, e => e.GetTableName())));
        foreach (var configuration in configurations)
        {
            // What the configuration alone names the table; a configuration left out of the model leaves EF's default name.
            var entity = configuration.GetInterfaces().Single(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEntityTypeConfiguration<>)).GetGenericArguments()[0];
            var alone = new ModelBuilder();
            // ApplyConfiguration is generic and the entity type is known only at run time, so the
            // method is closed over it by reflection. The filter picks the overload that takes an
            // IEntityTypeConfiguration<>, and nonPublic lets a configuration have a non-public
            // constructor.
            typeof(ModelBuilder).GetMethods().Single(m => m.Name == nameof(ModelBuilder.ApplyConfiguration) && m.GetParameters()[0].ParameterType.GetGenericTypeDefinition() == typeof(IEntityTypeConfiguration<>))
                .MakeGenericMethod(entity).Invoke(alone, [Activator.CreateInstance(configuration, nonPublic: true)]);
            Assert.True(tables.TryGetValue(entity, out var table), $"{entity.Name} is not in the model");
            // Being in the model is not enough, since an entity can get there through a DbSet or a
            // relation. Only the matching table name shows that its configuration was applied.
            Assert.Equal(alone.Model.FindEntityType(entity)!.GetTableName(), table);
        }
    }

    [Fact]
    public async Task The_write_ahead_log_stays_small_under_steady_writes_and_reads()
    {
        var server = await fixture.For(Stores.Sqlite);
        var players = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => server.NewPlayerAsync()));

        // Tens of megabytes of log if nothing restarted it; SQLite restarts it after each complete checkpoint.
        await Task.WhenAll(players.Select(async (player, p) =>
        {
            // Only 50 keys are used, so later rounds overwrite earlier ones, each time with
            // another letter: round 0 stores "a" under k0 and round 50 stores "y". The database
            // stays small while the log keeps receiving pages. Each player also reads the next
            // one's data, the last reading the first's, so readers overlap with the writers.
            for (var i = 0; i < 400; i++)
            {
                (await player.Client.UpdateUserDataAsync(new UpdateUserDataRequest(
                    new Dictionary<string, string> { [$"k{i % 50}"] = new string((char)('a' + (i % 26)), 2_000) }))).GetValueOrThrow();
                (await player.Client.GetUserDataAsync(new GetUserDataRequest(players[(p + 1) % players.Length].Id))).GetValueOrThrow();
            }
        }));

        // Measured while the server is running, because SQLite removes the log when the last
        // connection closes.
        var wal = new FileInfo(server.Database.SqliteFile + "-wal");
        Assert.True(wal.Exists);
        // The values alone come to 8 × 400 × 2,000 = 6.4 million bytes, already more than the 6
        // MiB allowed, so a log that was never restarted would fail.
        Assert.InRange(wal.Length, 0, 6L * 1024 * 1024);
    }
}

/// <summary>Starts servers on folders of its own, to see the modes the server gives what it creates.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StoragePermissionTests
{
    /// <summary>
    /// The mode bits of everyone but the owner, used as a mask so that a test can judge them apart
    /// from the owner's own bits.
    /// </summary>
    private const UnixFileMode OthersAndGroup =
        UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    [Fact]
    public async Task The_data_folder_the_database_and_its_journals_are_the_owners_alone()
    {
        var parent = Path.Combine(Path.GetTempPath(), "fourinarow-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(parent);
        // Only the parent exists beforehand. The server has to create the data folder itself, so
        // the mode checked below is its own choice.
        var folder = Path.Combine(parent, "data", "server");
        try
        {
            await using (var server = await StartAsync(folder))
            {
                var client = new BackendHttpClient(new HttpClient { BaseAddress = server.BaseAddress });
                (await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest("permission-device-1"))).GetValueOrThrow();
                (await client.UpdateStatisticsAsync(new UpdateStatisticsRequest([new StatisticValue("Wins", 1)]))).GetValueOrThrow();

                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
                var db = Path.Combine(folder, "backend.db");
                // SQLite removes the journals when the last connection to the file closes, which the pool may have
                // just done; a reader held open here has them made again, with the mode SQLite takes from the file.
                await using var reader = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Pooling=False");
                await reader.OpenAsync();
                await using (var read = reader.CreateCommand())
                {
                    read.CommandText = "SELECT count(*) FROM sqlite_master";
                    await read.ExecuteScalarAsync();
                }
                // The journals hold the same data as the database, so they must be as closed as
                // the file itself: read and write for the owner, nothing for others.
                foreach (var file in new[] { db, db + "-wal", db + "-shm" })
                {
                    Assert.True(File.Exists(file), file);
                    Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
                }
            }
        }
        finally
        {
            // Pooled connections would keep the file open after the server has stopped.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(parent, recursive: true);
        }
    }

    [Fact]
    public async Task A_database_left_readable_by_an_earlier_version_is_closed_to_others_at_start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "fourinarow-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var db = Path.Combine(folder, "backend.db");
        try
        {
            // Starting and stopping once makes a real database file, whose mode is then loosened.
            await using (await StartAsync(folder))
            {
            }
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            // Adds read access for group and others to the existing bits, so a mode of 600 becomes
            // 644.
            File.SetUnixFileMode(db, File.GetUnixFileMode(db) | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

            await using (await StartAsync(folder))
            {
                // Only the bits of group and others are compared. The second start must have
                // cleared them on a file that it did not create.
                Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(db) & OthersAndGroup);
            }
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Port 0 lets the system pick a free one, so servers can run side by side; the real address is
    /// read from BaseAddress. Rate limits are off so that they cannot refuse the test's calls.
    /// </summary>
    private static Task<RunningBackend> StartAsync(string folder) =>
        BackendServer.StartAsync(["--urls=http://127.0.0.1:0", "--Storage:Provider=sqlite", $"--Storage:DataDirectory={folder}",
            "--RateLimits:Enabled=false", "--Logging:LogLevel:Default=Warning"]);
}
