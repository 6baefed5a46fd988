using System.Collections.Concurrent;
using FourInARow.Server.Cluster.Grains;

namespace FourInARow.Server.Cluster.Node;

/// <summary>
/// The room members whose connections are on this node, by the observer reference a room answers to. A room
/// living on the same node hands them what it says at once instead of calling the observer: the same order,
/// but no request and response through the runtime's messaging and no hop through its observer pump. A room
/// on another node sends theirs to this node's <see cref="IRoomNodeGrain"/>, which finds them here.
/// </summary>
public sealed class LocalMembers
{
    private readonly ConcurrentDictionary<GrainId, ClusterSeat> _seats = new();

    internal void Add(IRoomMemberObserver reference, ClusterSeat seat) => _seats[reference.GetGrainId()] = seat;

    internal void Remove(IRoomMemberObserver reference) => _seats.TryRemove(reference.GetGrainId(), out _);

    /// <summary>The member behind the reference when its connection is on this node and still holds it.</summary>
    internal IClusterRoomMember? Find(IRoomMemberObserver reference) => _seats.GetValueOrDefault(reference.GetGrainId())?.Member;

    /// <summary>Where batches numbered by a room on another node are put in order for the member.</summary>
    internal MemberObserver? FindObserver(GrainId reference) => _seats.GetValueOrDefault(reference)?.Observer;
}
