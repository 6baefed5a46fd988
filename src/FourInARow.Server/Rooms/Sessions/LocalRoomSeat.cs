/*
 * Forwards the commands of one session to the room it sits in, through the room's host, naming the
 * session as the peer that acts. Arguments travel as a state value next to static lambdas, so the
 * frequent commands allocate no closure.
 */
using FourInARow.Protocol.Rooms;
using FourInARow.Server.Rooms.Core;

namespace FourInARow.Server.Rooms.Sessions;

/// <summary>A place in a room of this node: each command runs on the room's host at once.</summary>
internal sealed class LocalRoomSeat(RoomHost host, IRoomPeer peer) : IRoomSeat
{
    public void Leave(bool becomeInactive) =>
        host.Execute((peer, becomeInactive), static (room, a) => room.Leave(a.peer, a.becomeInactive));

    public void Drop() => host.Execute(peer, static (room, p) => room.Drop(p));

    /// <summary>
    /// The content is handed on without a copy and is valid only during this call, so nothing
    /// behind Execute may keep the memory itself.
    /// </summary>
    public void RaiseEvent(uint seq, byte code, ReceiverGroup receivers, EventCaching caching, ReadOnlyMemory<byte> content) =>
        host.Execute((peer, seq, code, receivers, caching, content),
            static (room, e) => room.RaiseEvent(e.peer, e.seq, e.code, e.receivers, e.caching, e.content));

    public void Ack(uint upTo) => host.Execute((peer, upTo), static (room, a) => room.Ack(a.peer, a.upTo));

    public void AckApplied() => host.Execute(peer, static (room, p) => room.AckApplied(p));

    /// <summary>
    /// The answer is wrapped as a completed ValueTask, so the session reports a refusal before it
    /// handles its next frame.
    /// </summary>
    public ValueTask<RoomErrorCode?> SetProperties(bool? isOpen, bool? isVisible) =>
        new(host.Execute(room => room.SetProperties(peer, isOpen, isVisible), RoomErrorCode.InvalidOperation));
}
