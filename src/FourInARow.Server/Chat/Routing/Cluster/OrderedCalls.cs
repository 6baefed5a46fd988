namespace FourInARow.Server.Chat.Routing.Cluster;

/// <summary>
/// Grain calls that are not awaited one by one may arrive in any order; the calls this node makes to one grain
/// (a player's attach, status changes, detach) must arrive in the order they were made, so each waits for the
/// one before with the same key. Different keys run side by side.
/// </summary>
internal sealed class OrderedCalls
{
    private readonly object _gate = new();
    private readonly Dictionary<string, Task> _tails = new(StringComparer.Ordinal);

    public Task Run(string key, Func<Task> call) => Run(key, async () =>
    {
        await call();
        return true;
    });

    public Task<T> Run<T>(string key, Func<Task<T>> call)
    {
        lock (_gate)
        {
            var previous = _tails.GetValueOrDefault(key) ?? Task.CompletedTask;
            var next = After(previous, call);
            _tails[key] = next;
            _ = next.ContinueWith(_ =>
            {
                lock (_gate)
                {
                    if (_tails.TryGetValue(key, out var tail) && tail == next)
                    {
                        _tails.Remove(key);
                    }
                }
            }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            return next;
        }
    }

    private static async Task<T> After<T>(Task previous, Func<Task<T>> call)
    {
        try
        {
            await previous;
        }
        catch (Exception)
        {
            // That call's caller has its failure; the next one still goes.
        }
        return await call();
    }
}
