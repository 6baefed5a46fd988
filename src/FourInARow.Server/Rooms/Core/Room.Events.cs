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
        if (receivers == ReceiverGroup.MasterClient)
        {
            if (FindSeat(MasterActorNumber) is { } master)
            {
                Deliver(master, sender.ActorNumber, code, kept);
            }
        }
        else
        {
            // A copy, as a delivery may drop a member that fell too far behind.
            var count = _seats.Count;
            if (_delivery.Length < count)
            {
                _delivery = new RoomSeat[count * 2];
            }
            _seats.CopyTo(_delivery);
            for (var i = 0; i < count; i++)
            {
                if (receivers == ReceiverGroup.All || _delivery[i] != sender)
                {
                    Deliver(_delivery[i], sender.ActorNumber, code, kept);
                }
            }
            Array.Clear(_delivery, 0, count);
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
        if (!_seats.Contains(seat))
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
