using FourInARow.Server.Cluster.Membership;

namespace FourInARow.Server.Cluster.Grains;

/// <summary>
/// Where a device is connected, in memory, on the node it first connected to. Nothing is lost with it: the
/// notifications are in the database, and the nodes attach again when it dies.
/// </summary>
[Orleans.Placement.PreferLocalPlacement]
[KeepAlive]
public sealed class PushDeviceGrain(NodeDeaths deaths) : Grain, IPushDeviceGrain
{
    private ChatNodeLinks? _links;
    private IDisposable? _deaths;

    private ChatNodeLinks Links => _links ??= new ChatNodeLinks(_ => DeactivateWhenUnused());

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        var self = this.AsReference<IPushDeviceGrain>();
        _deaths = deaths.Subscribe(node => _ = self.NodeLost(node));
        return Task.CompletedTask;
    }

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        _deaths?.Dispose();
        return Task.CompletedTask;
    }

    public Task Attach(string node, IChatNodeObserver observer)
    {
        Links.Set(node, observer);
        return Task.CompletedTask;
    }

    public Task Detach(string node) => NodeLost(node);

    public Task Notify(string notification)
    {
        var delivery = new PushDelivery(this.GetPrimaryKeyString(), notification);
        foreach (var node in Links.Nodes)
        {
            Links.Send(node, delivery);
        }
        DeactivateWhenUnused();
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
