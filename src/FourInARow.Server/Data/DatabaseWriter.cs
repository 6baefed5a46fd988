using System.Threading.Channels;
using FourInARow.Server.Data.Sql;

namespace FourInARow.Server.Data;

/// <summary>
/// Every change to the database goes through here as a unit of work that answers <see cref="Write{T}"/>.
/// <para>SQLite admits one writer at a time, makes the others poll for the lock, and pays one disk flush per
/// commit. So on SQLite a single loop runs the queued units back to back in one transaction (each inside a
/// savepoint, so one unit's failure or rollback leaves the others alone) and commits once per batch: a unit
/// is acknowledged only after the commit that made it durable, and the flush is shared by the batch.</para>
/// <para>On PostgreSQL, which locks rows and batches flushes itself, each unit runs at once in its own
/// transaction.</para>
/// A unit must not wait on anything but the database: on SQLite it holds up the units behind it.
/// </summary>
public sealed class DatabaseWriter : IAsyncDisposable
{
    private const int MaxBatch = 128;

    private readonly BackendDatabase _database;
    private readonly ILogger<DatabaseWriter> _logger;
    private readonly Channel<IWorkItem>? _queue;
    private readonly Lazy<Task> _loop;

    public DatabaseWriter(BackendDatabase database, ILogger<DatabaseWriter> logger)
    {
        _database = database;
        _logger = logger;
        if (database.Provider == StorageProvider.Sqlite)
        {
            _queue = Channel.CreateBounded<IWorkItem>(new BoundedChannelOptions(10_000) { SingleReader = true });
        }
        _loop = new Lazy<Task>(() => Task.Run(RunLoopAsync));
    }

    public async Task<T> WriteAsync<T>(Func<SqlSession, Task<Write<T>>> work, CancellationToken cancellationToken = default)
    {
        if (_queue is null)
        {
            return await RunAloneAsync(work, cancellationToken);
        }
        var item = new WorkItem<T>(work, cancellationToken);
        _ = _loop.Value;
        await _queue.Writer.WriteAsync(item, cancellationToken);
        return await item.Completion.Task;
    }

    private async Task<T> RunAloneAsync<T>(Func<SqlSession, Task<Write<T>>> work, CancellationToken cancellationToken)
    {
        await using var session = await _database.OpenAsync(cancellationToken);
        await session.BeginAsync(cancellationToken);
        var result = await work(session);
        if (result.Commit)
        {
            await session.CommitAsync(cancellationToken);
        }
        else
        {
            await session.RollbackAsync(cancellationToken);
        }
        return result.Value;
    }

    private async Task RunLoopAsync()
    {
        var reader = _queue!.Reader;
        var batch = new List<IWorkItem>(MaxBatch);
        while (await reader.WaitToReadAsync())
        {
            while (batch.Count < MaxBatch && reader.TryRead(out var item))
            {
                if (!item.SkipIfCancelled())
                {
                    batch.Add(item);
                }
            }
            if (batch.Count == 0)
            {
                continue;
            }
            await RunBatchAsync(batch);
            batch.Clear();
        }
    }

    private async Task RunBatchAsync(List<IWorkItem> batch)
    {
        try
        {
            await using var session = await _database.OpenAsync();
            await session.BeginAsync();
            for (var i = 0; i < batch.Count; i++)
            {
                // A lone unit needs no savepoint: rolling it back is rolling back the transaction.
                await batch[i].RunAsync(session, batch.Count == 1 ? null : $"w{i}");
            }
            if (batch is [{ Committed: false }])
            {
                await session.RollbackAsync();
                batch[0].Acknowledge();
                return;
            }
            await session.CommitAsync();
            foreach (var item in batch)
            {
                item.Acknowledge();
            }
        }
        catch (Exception ex)
        {
            // The commit itself failed (disk full, I/O error): nothing of the batch is durable.
            _logger.LogError(ex, "A batch of {Count} writes failed to commit", batch.Count);
            foreach (var item in batch)
            {
                item.Fail(ex);
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_queue is null)
        {
            return;
        }
        _queue.Writer.TryComplete();
        if (_loop.IsValueCreated)
        {
            await _loop.Value;
        }
    }

    private interface IWorkItem
    {
        bool SkipIfCancelled();

        bool Committed { get; }

        Task RunAsync(SqlSession session, string? savepoint);

        void Acknowledge();

        void Fail(Exception error);
    }

    private sealed class WorkItem<T>(Func<SqlSession, Task<Write<T>>> work, CancellationToken cancellationToken) : IWorkItem
    {
        private Exception? _error;
        private T? _value;

        public TaskCompletionSource<T> Completion { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public bool SkipIfCancelled()
        {
            if (!cancellationToken.IsCancellationRequested)
            {
                return false;
            }
            Completion.TrySetCanceled(cancellationToken);
            return true;
        }

        public bool Committed { get; private set; }

        public async Task RunAsync(SqlSession session, string? savepoint)
        {
            if (savepoint is not null)
            {
                await session.SaveAsync(savepoint);
            }
            try
            {
                var result = await work(session);
                _value = result.Value;
                Committed = result.Commit;
            }
            catch (Exception ex)
            {
                _error = ex;
            }
            if (savepoint is null)
            {
                return;
            }
            if (Committed)
            {
                await session.ReleaseAsync(savepoint);
            }
            else
            {
                await session.RollbackToAsync(savepoint);
            }
        }

        public void Acknowledge()
        {
            if (_error is not null)
            {
                Completion.TrySetException(_error);
            }
            else
            {
                Completion.TrySetResult(_value!);
            }
        }

        public void Fail(Exception error) => Completion.TrySetException(error);
    }
}
