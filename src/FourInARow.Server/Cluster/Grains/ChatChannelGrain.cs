using FourInARow.Server.Cluster.Membership;

namespace FourInARow.Server.Cluster.Grains;

/// <summary>A public channel's nodes, in memory, on the node of its first subscriber; lost with that node and rebuilt by the others.</summary>
[Orleans.Placement.PreferLocalPlacement]
[KeepAlive]
public sealed class ChatChannelGrain(NodeDeaths deaths) : Grain, IChatChannelGrain
{
    private ChatNodeLinks? _links;
    private IDisposable? _deaths;

    private ChatNodeLinks Links => _links ??= new ChatNodeLinks(_ => DeactivateWhenUnused());

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        var self = this.AsReference<IChatChannelGrain>();
        _deaths = deaths.Subscribe(node => _ = self.NodeLost(node));
        return Task.CompletedTask;
    }

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        _deaths?.Dispose();
        return Task.CompletedTask;
    }

    public Task Join(string node, IChatNodeObserver observer)
    {
        Links.Set(node, observer);
        return Task.CompletedTask;
    }

    public Task Leave(string node) => NodeLost(node);

    public Task Publish(string sender, string text)
    {
        var message = new ChannelDelivery(this.GetPrimaryKeyString(), sender, text);
        foreach (var node in Links.Nodes)
        {
            Links.Send(node, message);
        }
        return Task.CompletedTask;
    }

    public Task NodeLost(string node)
    {
        Links.Remove(node);
        DeactivateWhenUnused();
        return Task.CompletedTask;
    }

    private void DeactivateWhenUnused()
    {
        if (Links.Count == 0)
        {
            DeactivateOnIdle();
        }
    }
}
