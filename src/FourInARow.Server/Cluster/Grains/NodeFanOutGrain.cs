using FourInARow.Server.Cluster.Membership;

namespace FourInARow.Server.Cluster.Grains;

/// <summary>
/// A grain that hands what it is given to the nodes attached to it, each through its own ordered link. A node
/// that dies or fails a delivery is dropped, and the grain goes once no node is left: it holds nothing that
/// the nodes cannot attach again.
/// </summary>
public abstract class NodeFanOutGrain(NodeDeaths deaths) : NodeWatchingGrain(deaths)
{
    private ChatNodeLinks? _links;

    private ChatNodeLinks Links => _links ??= new ChatNodeLinks(_ => DeactivateWhenUnused());

    public Task NodeLost(string node)
    {
        Links.Remove(node);
        DeactivateWhenUnused();
        return Task.CompletedTask;
    }

    protected Task Attach(string node, IChatNodeObserver observer)
    {
        Links.Set(node, observer);
        return Task.CompletedTask;
    }

    protected void SendToAll(ChatDelivery delivery)
    {
        foreach (var node in Links.Nodes)
        {
            Links.Send(node, delivery);
        }
    }

    protected void DeactivateWhenUnused()
    {
        if (Links.Count == 0)
        {
            DeactivateOnIdle();
        }
    }
}
