using FourInARow.Server.Cluster.Membership;

namespace FourInARow.Server.Cluster.Grains;

/// <summary>A public channel's nodes, in memory, on the node of its first subscriber; lost with that node and rebuilt by the others.</summary>
[Orleans.Placement.PreferLocalPlacement]
[KeepAlive]
public sealed class ChatChannelGrain(NodeDeaths deaths) : NodeFanOutGrain(deaths), IChatChannelGrain
{
    public Task Join(string node, IChatNodeObserver observer) => Attach(node, observer);

    public Task Leave(string node) => NodeLost(node);

    public Task Publish(string sender, string text)
    {
        SendToAll(new ChannelDelivery(this.GetPrimaryKeyString(), sender, text));
        return Task.CompletedTask;
    }

    protected override Func<string, Task> NodeLostCall() => this.AsReference<IChatChannelGrain>().NodeLost;
}
