namespace FourInARow.Server.Cluster.Grains;

/// <summary>A member's connection as a room grain sees it: it lives on the node the player reached.</summary>
public interface IRoomMemberObserver : IGrainObserver
{
    /// <summary>The next messages, in the order the room produced them; the room's next call waits for this one.</summary>
    Task Deliver([Immutable] PeerBatch batch);
}
