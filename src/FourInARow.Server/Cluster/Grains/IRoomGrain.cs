namespace FourInARow.Server.Cluster.Grains;

/// <summary>
/// One room of the cluster, keyed by <see cref="RoomKey"/>; there is one activation per key in the cluster, so
/// a room name is unique cluster-wide. Members are named by their player id.
/// </summary>
public interface IRoomGrain : IGrainWithStringKey
{
    Task<EnterResult> Create(RoomOptionsData options, MemberRef member);

    Task<EnterResult> Join(MemberRef member);

    /// <summary>Joins only when the room is one a random search with this filter may enter.</summary>
    Task<EnterResult> JoinIfMatches(Dictionary<string, object> filter, int maxPlayers, MemberRef member);

    Task<EnterResult> Rejoin(MemberRef member, uint lastReceived);

    // The member commands answer whether the room held the member: false when the room is gone (its node
    // died and this is a fresh activation) or the member no longer has a place in it.

    Task<bool> Leave(string userId, bool becomeInactive);

    Task<bool> Drop(string userId);

    /// <param name="content">Not changed by either side once sent, so a call within a node does not copy it.</param>
    Task<EventAnswer> RaiseEvent(string userId, uint seq, byte code, byte receivers, byte caching, [Immutable] byte[] content);

    Task<bool> Ack(string userId, uint upTo);

    Task<bool> AckApplied(string userId);

    /// <summary>A room error code when refused, else null.</summary>
    Task<int?> SetProperties(string userId, bool? isOpen, bool? isVisible);

    /// <summary>Members holding a place, inactive ones included.</summary>
    Task<int> PlayerCount();
}
