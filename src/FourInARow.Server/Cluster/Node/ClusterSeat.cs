using FourInARow.Protocol.Rooms;
using FourInARow.Server.Cluster.Grains;

namespace FourInARow.Server.Cluster.Node;

/// <summary>
/// One connection's place in a cluster room. It holds the observer the room answers to: the runtime keeps
/// only a weak reference, so the seat must live as long as the connection is in the room.
/// </summary>
public sealed class ClusterSeat : IDisposable
{
    private readonly IGrainFactory _grains;
    private readonly IRoomMemberObserver _reference;

    internal ClusterSeat(IGrainFactory grains, IClusterRoomMember member)
    {
        _grains = grains;
        Member = member;
        Observer = new MemberObserver(member);
        _reference = grains.CreateObjectReference<IRoomMemberObserver>(Observer);
        Ref = new MemberRef(member.UserId, member.DisplayName, _reference);
    }

    public IClusterRoomMember Member { get; }

    internal MemberObserver Observer { get; }

    internal MemberRef Ref { get; }

    /// <summary>Set once a create or join seated the member.</summary>
    public IRoomGrain? Room { get; internal set; }

    public string? RoomName { get; internal set; }

    public Task RaiseEvent(uint seq, byte code, ReceiverGroup receivers, EventCaching caching, byte[] content) =>
        Room?.RaiseEvent(Member.UserId, seq, code, (byte)receivers, (byte)caching, content) ?? Task.CompletedTask;

    public Task Leave(bool becomeInactive) => Room?.Leave(Member.UserId, becomeInactive) ?? Task.CompletedTask;

    public Task Drop() => Room?.Drop(Member.UserId) ?? Task.CompletedTask;

    public Task Ack(uint upTo) => Room?.Ack(Member.UserId, upTo) ?? Task.CompletedTask;

    public void Dispose() => _grains.DeleteObjectReference<IRoomMemberObserver>(_reference);
}
