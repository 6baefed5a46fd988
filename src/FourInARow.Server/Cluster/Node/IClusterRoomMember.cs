using FourInARow.Server.Cluster.Grains;

namespace FourInARow.Server.Cluster.Node;

/// <summary>A connection on this node that is a member of a room somewhere in the cluster.</summary>
public interface IClusterRoomMember
{
    string UserId { get; }

    string DisplayName { get; }

    /// <summary>What the room said, in the room's order; must not block.</summary>
    void Receive(PeerMessage message);
}
