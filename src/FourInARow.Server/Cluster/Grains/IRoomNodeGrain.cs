namespace FourInARow.Server.Cluster.Grains;

/// <summary>
/// A node's end of the room traffic between two nodes, keyed by the node's name and living on that node: what
/// one node has for the rooms or the members of another crosses as one call per batch, not one per message.
/// </summary>
public interface IRoomNodeGrain : IGrainWithStringKey
{
    /// <summary>Each event to its room here; the answers in the same order.</summary>
    Task<EventAnswer[]> Raise([Immutable] RaisedEvent[] events);

    /// <summary>Each batch to its member's connection here; false for a member this node no longer holds.</summary>
    Task<bool[]> Deliver([Immutable] MemberDelivery[] deliveries);
}
