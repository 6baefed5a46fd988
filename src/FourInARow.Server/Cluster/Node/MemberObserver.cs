using FourInARow.Server.Cluster.Grains;

namespace FourInARow.Server.Cluster.Node;

/// <summary>Hands what a room grain sends to the connection on this node, in order.</summary>
internal sealed class MemberObserver(IClusterRoomMember member) : IRoomMemberObserver
{
    public Task Deliver(PeerMessage[] batch)
    {
        foreach (var message in batch)
        {
            member.Receive(message);
        }
        return Task.CompletedTask;
    }
}
