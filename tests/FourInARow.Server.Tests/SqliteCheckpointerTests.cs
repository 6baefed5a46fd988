/*
 * Counts the checkpointer's background runs on a database file of its own while a fake clock
 * drives its one-second interval. Commits reach it through a SqliteCommitSignal shared with the
 * database object, so the order matters: the connection is prepared with that object before it
 * writes. AdvanceUntil waits for a run that must come; a fixed delay gives an unwanted one the
 * chance to show.
 */
using FourInARow.Server.Data;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Time.Testing;

namespace FourInARow.Server.Tests;

/// <summary>The background checkpointer works after commits and sleeps while the database is only read, or not used.</summary>
public sealed class SqliteCheckpointerTests : IDisposable
{
    private static readonly TimeSpan Interval = TimeSpan.FromSeconds(1);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "fiar-checkpointer-" + Guid.NewGuid().ToString("N"));

    public SqliteCheckpointerTests() => Directory.CreateDirectory(_folder);

    [Fact]
    public async Task Only_commits_wake_it_and_a_burst_of_them_makes_one_checkpoint()
    {
        // Without pooling, disposing the connection really closes the file, so the folder can be
        // deleted.
        var connectionString = new SqliteConnectionStringBuilder { DataSource = Path.Combine(_folder, "db.sqlite"), Pooling = false }.ToString();
        var commits = new SqliteCommitSignal();
        var database = new SqliteBackendDatabase(connectionString, commits);
        var clock = new FakeTimeProvider();
        await using var checkpointer = new SqliteCheckpointer(connectionString, Interval, clock, NullLogger.Instance, commits);
        await using var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync();
        await database.PrepareAsync(connection);
        await Execute(connection, "PRAGMA journal_mode = WAL; CREATE TABLE t (x INTEGER);");
        checkpointer.Start();
        // The table was created before Start, so this first run shows that earlier commits are not
        // lost.
        await AdvanceUntil(clock, () => checkpointer.BackgroundRuns == 1, "the commits before the start were not checkpointed");

        // Reads commit nothing: however long the clock runs, no checkpoint.
        for (var i = 0; i < 5; i++)
        {
            await Execute(connection, "SELECT count(*) FROM t;");
            clock.Advance(TimeSpan.FromMinutes(1));
        }

        // The loop runs in real time on the thread pool, so a wrong run needs a moment to be
        // counted.
        await Task.Delay(100);
        Assert.Equal(1, checkpointer.BackgroundRuns);

        for (var i = 0; i < 10; i++)
        {
            await Execute(connection, $"INSERT INTO t VALUES ({i});");
        }

        // Ten inserts raise the count only from 1 to 2, and another minute on the clock adds
        // nothing.
        await AdvanceUntil(clock, () => checkpointer.BackgroundRuns == 2, "the inserts did not wake the checkpointer");
        clock.Advance(TimeSpan.FromMinutes(1));
        await Task.Delay(100);
        Assert.Equal(2, checkpointer.BackgroundRuns);
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try
        {
            // A file still in use only leaves a temporary folder behind and does not fail the
            // test.
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static async Task Execute(SqliteConnection connection, string sql)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = sql;
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>The loop runs on the thread pool: step the fake clock in small bounded rounds until it has acted.</summary>
    private static async Task AdvanceUntil(FakeTimeProvider clock, Func<bool> done, string failure)
    {
        // At most 500 steps of 250 ms, or 125 seconds of fake time; four steps cover one interval.
        for (var i = 0; i < 500 && !done(); i++)
        {
            clock.Advance(TimeSpan.FromMilliseconds(250));
            await Task.Delay(10);
        }

        Assert.True(done(), failure);
    }
}
