using FourInARow.Server.Cluster.Grains;

namespace FourInARow.Server.Push.Cluster;

/// <summary>What the device grains send to this node, handed to its relay.</summary>
internal sealed class PushNodeObserver(ClusterPushRelay relay) : IChatNodeObserver
{
    public Task Deliver(ChatDelivery[] batch)
    {
        relay.Deliver(batch);
        return Task.CompletedTask;
    }
}
