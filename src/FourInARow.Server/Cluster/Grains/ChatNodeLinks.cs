namespace FourInARow.Server.Cluster.Grains;

/// <summary>
/// A grain's nodes and what it has still to tell each: deliveries to one node go in order, one batch in
/// flight, so a slow or dead node holds up only its own queue. A delivery that fails means the node is gone.
/// Used from the grain's own turns only (its continuations run on the grain's scheduler).
/// </summary>
internal sealed class ChatNodeLinks(Action<string> lost)
{
    private readonly Dictionary<string, Link> _links = new(StringComparer.Ordinal);

    public int Count => _links.Count;

    public IEnumerable<string> Nodes => _links.Keys;

    public void Set(string node, IChatNodeObserver observer)
    {
        if (_links.TryGetValue(node, out var link))
        {
            link.Observer = observer;
        }
        else
        {
            _links[node] = new Link(observer);
        }
    }

    public bool Remove(string node) => _links.Remove(node);

    public void Send(string node, ChatDelivery delivery)
    {
        if (!_links.TryGetValue(node, out var link))
        {
            return;
        }
        link.Queue.Add(delivery);
        if (!link.Sending)
        {
            link.Sending = true;
            _ = Pump(node, link);
        }
    }

    private async Task Pump(string node, Link link)
    {
        while (link.Queue.Count > 0)
        {
            var batch = link.Queue.ToArray();
            link.Queue.Clear();
            try
            {
                await link.Observer.Deliver(batch);
            }
            catch (Exception)
            {
                link.Sending = false;
                link.Queue.Clear();
                if (_links.TryGetValue(node, out var current) && current == link)
                {
                    _links.Remove(node);
                    lost(node);
                }
                return;
            }
        }
        link.Sending = false;
    }

    private sealed class Link(IChatNodeObserver observer)
    {
        public IChatNodeObserver Observer { get; set; } = observer;

        public List<ChatDelivery> Queue { get; } = [];

        public bool Sending { get; set; }
    }
}
