using Microsoft.Data.Sqlite;

namespace FourInARow.Server.Data;

/// <summary>
/// Copies the write-ahead log back into the database file in the background, on a connection of its own.
/// A passive checkpoint takes no lock that writers or readers wait for, but under steady writes it never
/// catches up with the end of the log, and the log only restarts from its beginning after a complete one.
/// So the writer keeps SQLite's own checkpoint every thousand pages as well: by then this one has copied
/// nearly everything, the writer's checkpoint is short and complete, and the log stays a few megabytes.
/// The loop waits for a commit (<see cref="SqliteCommitSignal"/>) and then runs at most one checkpoint per
/// interval while commits go on; with nothing written it sleeps. <see cref="CheckpointAsync"/> runs one at
/// once (tests, shutdown).
/// </summary>
public sealed class SqliteCheckpointer(string connectionString, TimeSpan interval, TimeProvider time, ILogger logger, SqliteCommitSignal commits)
    : IAsyncDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private Task? _loop;
    private int _backgroundRuns;

    /// <summary>Checkpoints the background loop has run.</summary>
    public int BackgroundRuns => Volatile.Read(ref _backgroundRuns);

    public void Start() => _loop ??= Task.Run(RunAsync);

    public async Task<(bool Busy, int LogFrames, int CheckpointedFrames)> CheckpointAsync(string mode = "PASSIVE", CancellationToken cancellationToken = default)
    {
        await using var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellationToken);
        await using (var timeout = connection.CreateCommand())
        {
            timeout.CommandText = "PRAGMA busy_timeout = 10000;";
            await timeout.ExecuteNonQueryAsync(cancellationToken);
        }
        await using var command = connection.CreateCommand();
        command.CommandText = $"PRAGMA wal_checkpoint({mode});";
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        return await reader.ReadAsync(cancellationToken)
            ? (reader.GetInt32(0) != 0, reader.GetInt32(1), reader.GetInt32(2))
            : (true, 0, 0);
    }

    private async Task RunAsync()
    {
        try
        {
            while (true)
            {
                await commits.WaitAsync(_stop.Token);

                // Let a burst of commits finish; the checkpoint covers every commit before it starts, and
                // commits while it runs wake the next round.
                await Task.Delay(interval, time, _stop.Token);
                commits.Reset();
                try
                {
                    await CheckpointAsync(cancellationToken: _stop.Token);
                    Interlocked.Increment(ref _backgroundRuns);
                }
                catch (Exception ex) when (ex is not OperationCanceledException)
                {
                    logger.LogWarning(ex, "Background checkpoint failed; the next one retries");
                    commits.Set();
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Stopped.
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        if (_loop is not null)
        {
            await _loop;
            try
            {
                await CheckpointAsync();
            }
            catch (Exception ex)
            {
                logger.LogWarning(ex, "Final checkpoint failed; the log is replayed at the next start");
            }
        }
        _stop.Dispose();
    }
}
