using FourInARow.Server.Cluster.Grains;

namespace FourInARow.Server.Chat.Routing.Cluster;

/// <summary>What the presence and channel grains send to this node, handed to its router.</summary>
internal sealed class ChatNodeObserver(ClusterChatRouter router) : IChatNodeObserver
{
    public Task Deliver(ChatDelivery[] batch)
    {
        router.Deliver(batch);
        return Task.CompletedTask;
    }
}
