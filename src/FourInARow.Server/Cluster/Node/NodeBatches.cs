using System.Collections.Concurrent;

namespace FourInARow.Server.Cluster.Node;

/// <summary>
/// Items bound for other nodes, sent as few calls per node as the load allows: at most <c>inFlight</c> calls
/// in flight per node, and what comes meanwhile goes with the next one. The runtime's fixed cost of a call
/// (headers, scheduling, the response) is then shared by all the items of a batch, the more so the busier the
/// nodes. An item's result is the answer's entry at its place; a failed call fails every item of its batch.
/// </summary>
internal sealed class NodeBatches<TItem, TResult>(Func<string, TItem[], Task<TResult[]>> send, int inFlight = 1)
{
    private readonly Func<string, TItem[], Task<TResult[]>> _send = send;
    private readonly int _inFlight = inFlight;
    private readonly ConcurrentDictionary<string, Link> _links = new(StringComparer.Ordinal);

    public async Task<TResult> Send(string node, TItem item)
    {
        if (!_links.TryGetValue(node, out var link))
        {
            link = _links.GetOrAdd(node, name => new Link(this, name));
        }
        var (answer, index) = link.Add(item);
        var results = await answer.ConfigureAwait(false);
        return results[index];
    }

    private sealed class Link(NodeBatches<TItem, TResult> owner, string node)
    {
        private readonly object _gate = new();
        private List<TItem> _queue = [];
        private TaskCompletionSource<TResult[]>? _answer;
        private int _sending;
        private bool _scheduled;

        public (Task<TResult[]> Answer, int Index) Add(TItem item)
        {
            lock (_gate)
            {
                // Callers' next steps are short and most resume on a grain's scheduler: they are taken on the answer's
                // thread instead of waking another one each.
                _answer ??= new TaskCompletionSource<TResult[]>();
                _queue.Add(item);
                ScheduleIfFree();
                return (_answer.Task, _queue.Count - 1);
            }
        }

        // Under the gate. Queued, not run here: what the caller's turn adds after this goes in the same batch.
        private void ScheduleIfFree()
        {
            if (!_scheduled && _sending < owner._inFlight && _queue.Count > 0)
            {
                _scheduled = true;
                ThreadPool.UnsafeQueueUserWorkItem(static link => _ = link.SendNext(), this, preferLocal: false);
            }
        }

        private async Task SendNext()
        {
            List<TItem> batch;
            TaskCompletionSource<TResult[]> answer;
            lock (_gate)
            {
                _scheduled = false;
                batch = _queue;
                _queue = [];
                answer = _answer!;
                _answer = null;
                _sending++;
            }
            try
            {
                var results = await owner._send(node, [.. batch]).ConfigureAwait(false);
                if (results.Length != batch.Count)
                {
                    throw new InvalidOperationException($"A batch of {batch.Count} came back with {results.Length} answers.");
                }
                answer.SetResult(results);
            }
            catch (Exception e)
            {
                answer.SetException(e);
            }
            lock (_gate)
            {
                _sending--;
                ScheduleIfFree();
            }
        }
    }
}
