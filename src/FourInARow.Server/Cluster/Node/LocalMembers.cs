using System.Collections.Concurrent;
using FourInARow.Server.Cluster.Grains;

namespace FourInARow.Server.Cluster.Node;

/// <summary>
/// The room members whose connections are on this node, by the observer reference a room answers to. A room
/// living on the same node hands them what it says at once instead of calling the observer: the same order,
/// but no request and response through the runtime's messaging and no hop through its observer pump.
/// </summary>
public sealed class LocalMembers
{
    private readonly ConcurrentDictionary<GrainId, IClusterRoomMember> _members = new();

    internal void Add(IRoomMemberObserver reference, IClusterRoomMember member) => _members[reference.GetGrainId()] = member;

    internal void Remove(IRoomMemberObserver reference) => _members.TryRemove(reference.GetGrainId(), out _);

    /// <summary>The member behind the reference when its connection is on this node and still holds it.</summary>
    internal IClusterRoomMember? Find(IRoomMemberObserver reference) => _members.GetValueOrDefault(reference.GetGrainId());
}
