using System.Runtime.InteropServices;
using FourInARow.Protocol.Rooms;
using FourInARow.Server.Cluster.Node;
using FourInARow.Server.Rooms.Core;

namespace FourInARow.Server.Cluster.Grains;

/// <summary>
/// A member as the room state machine sees it inside a room grain. What the room tells it is queued and sent
/// to the member's node one batch at a time, so the member hears everything in the room's order.
/// </summary>
internal sealed class RemotePeer(MemberRef member, Action<RemotePeer> wake) : IRoomPeer
{
    private readonly List<PeerMessage> _queue = [];
    private int _batches;

    public MemberRef Member { get; } = member;

    public string UserId => Member.UserId;

    public string DisplayName => Member.DisplayName;

    public bool Sending { get; set; }

    public bool HasQueued => _queue.Count > 0;

    /// <summary>Takes what is queued as the next numbered batch.</summary>
    public PeerBatch TakeBatch()
    {
        var batch = new PeerBatch(++_batches, [.. _queue]);
        _queue.Clear();
        return batch;
    }

    /// <summary>Hands what is queued to a member on this node; false when that failed (the member is then cut).</summary>
    public bool HandTo(IClusterRoomMember member)
    {
        try
        {
            foreach (var message in _queue)
            {
                member.Receive(message);
            }
            return true;
        }
        catch (Exception)
        {
            return false;
        }
        finally
        {
            _queue.Clear();
        }
    }

    public void JoinedRoom(Room room, int actorNumber, bool created, bool rejoined, uint lastAppliedSeq) =>
        Queue(new EnteredMessage(new RoomEntered(room.Name, actorNumber, room.MasterActorNumber, created, rejoined, lastAppliedSeq,
            RoomOptionsData.From(room.Options), [.. room.Members.Select(MemberData.From)])));

    public void MemberJoined(RoomMember member, bool rejoined) => Queue(new MemberJoinedMessage(MemberData.From(member), rejoined));

    public void MemberLeft(int actorNumber, bool becameInactive) => Queue(new MemberLeftMessage(actorNumber, becameInactive));

    public void MasterChanged(int actorNumber) => Queue(new MasterChangedMessage(actorNumber));

    public void PropertiesChanged(bool isOpen, bool isVisible) => Queue(new PropertiesChangedMessage(isOpen, isVisible));

    // The room hands out its own copies, which it never changes: a whole one is sent as it is.
    public void Event(uint seq, int senderActorNumber, byte code, ReadOnlyMemory<byte> content) =>
        Queue(new EventMessage(seq, senderActorNumber, code,
            MemoryMarshal.TryGetArray(content, out var whole) && whole.Offset == 0 && whole.Count == whole.Array!.Length ? whole.Array : content.ToArray()));

    public void Acked(uint appliedUpTo) => Queue(new AckedMessage(appliedUpTo));

    public void LeftRoom() => Queue(new LeftRoomMessage());

    public void Kick(DisconnectCause cause, string reason) => Queue(new KickMessage((byte)cause, reason));

    private void Queue(PeerMessage message)
    {
        _queue.Add(message);
        wake(this);
    }
}
