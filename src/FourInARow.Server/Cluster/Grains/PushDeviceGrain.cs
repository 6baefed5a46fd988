using FourInARow.Server.Cluster.Membership;

namespace FourInARow.Server.Cluster.Grains;

/// <summary>
/// Where a device is connected, in memory, on the node it first connected to. Nothing is lost with it: the
/// notifications are in the database, and the nodes attach again when it dies.
/// </summary>
[Orleans.Placement.PreferLocalPlacement]
[KeepAlive]
public sealed class PushDeviceGrain(NodeDeaths deaths) : NodeFanOutGrain(deaths), IPushDeviceGrain
{
    Task IPushDeviceGrain.Attach(string node, IChatNodeObserver observer) => Attach(node, observer);

    public Task Detach(string node) => NodeLost(node);

    public Task Notify(string notification)
    {
        SendToAll(new PushDelivery(this.GetPrimaryKeyString(), notification));
        DeactivateWhenUnused();
        return Task.CompletedTask;
    }

    protected override Func<string, Task> NodeLostCall() => this.AsReference<IPushDeviceGrain>().NodeLost;
}
