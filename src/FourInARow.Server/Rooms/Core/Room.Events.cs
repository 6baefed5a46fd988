using FourInARow.Protocol.Rooms;

namespace FourInARow.Server.Rooms.Core;

public sealed partial class Room
{
    /// <summary>
    /// Applies the member's event number <paramref name="seq"/>: once, in order. A number already applied is a
    /// resend after a rejoin and is skipped; a gap means a broken client and ends its connection.
    /// </summary>
    public void RaiseEvent(IRoomPeer peer, uint seq, byte code, ReceiverGroup receivers, EventCaching caching, ReadOnlyMemory<byte> content)
    {
        if (SeatOf(peer) is not { } sender)
        {
            return;
        }
        if (seq <= sender.LastApplied)
        {
            return;
        }
        if (seq != sender.LastApplied + 1)
        {
            peer.Kick(DisconnectCause.ProtocolError, $"Event number {seq} follows {sender.LastApplied}.");
            return;
        }
        if (content.Length > _limits.MaxEventBytes)
        {
            peer.Kick(DisconnectCause.ProtocolError, $"An event of {content.Length} bytes is over the limit of {_limits.MaxEventBytes}.");
            return;
        }
        if (caching == EventCaching.AddToRoomCache && _cache.Count >= _limits.MaxCachedEvents)
        {
            peer.Kick(DisconnectCause.ProtocolError, $"The room's event cache is full ({_limits.MaxCachedEvents} events).");
            return;
        }
        sender.LastApplied = seq;
        // The frame's buffer is reused for the next frame; the room keeps its own copy.
        var kept = content.ToArray();
        if (caching == EventCaching.AddToRoomCache)
        {
            _cache.Add(new CachedEvent(sender.ActorNumber, code, kept));
        }
        switch (receivers)
        {
            case ReceiverGroup.All:
                foreach (var seat in _seats.Values.ToList())
                {
                    Deliver(seat, sender.ActorNumber, code, kept);
                }
                break;
            case ReceiverGroup.MasterClient:
                if (_seats.TryGetValue(MasterActorNumber, out var master))
                {
                    Deliver(master, sender.ActorNumber, code, kept);
                }
                break;
            default:
                foreach (var seat in _seats.Values.Where(s => s != sender).ToList())
                {
                    Deliver(seat, sender.ActorNumber, code, kept);
                }
                break;
        }
        if (sender.LastApplied - sender.LastAckSent >= RoomProtocol.AckEvery)
        {
            SendAck(sender);
        }
    }

    /// <summary>The member has received every event addressed to it up to <paramref name="receivedUpTo"/>.</summary>
    public void Ack(IRoomPeer peer, uint receivedUpTo)
    {
        if (SeatOf(peer) is { } seat)
        {
            seat.Trim(receivedUpTo);
        }
    }

    /// <summary>Tells the member which of its events are applied (answered to its pings as well).</summary>
    public void AckApplied(IRoomPeer peer)
    {
        if (SeatOf(peer) is { } seat && seat.LastAckSent != seat.LastApplied)
        {
            SendAck(seat);
        }
    }

    private static void SendAck(RoomSeat seat)
    {
        seat.LastAckSent = seat.LastApplied;
        seat.Peer?.Acked(seat.LastApplied);
    }

    private void Deliver(RoomSeat seat, int sender, byte code, ReadOnlyMemory<byte> content)
    {
        if (!_seats.ContainsKey(seat.ActorNumber))
        {
            return;
        }
        var seq = ++seat.LastDelivered;
        seat.Retained.Enqueue(new RetainedEvent(seq, sender, code, content));
        if (seat.Retained.Count > _limits.MaxRetainedEvents)
        {
            if (seat.Peer is { } slow)
            {
                slow.Kick(DisconnectCause.TooManyUnacknowledged, $"More than {_limits.MaxRetainedEvents} events are unacknowledged.");
                Drop(slow);
            }
            else
            {
                // An inactive member that fell this far behind cannot be brought back in step.
                RemoveSeat(seat);
            }
            return;
        }
        seat.Peer?.Event(seq, sender, code, content);
    }
}
