using FourInARow.Protocol.Rooms;

namespace FourInARow.Server.Rooms.Core;

public sealed partial class Room
{
    /// <summary>The member asked to leave; inactive keeps its place for the TTL (when the room has one).</summary>
    public void Leave(IRoomPeer peer, bool becomeInactive)
    {
        if (SeatOf(peer) is not { } seat)
        {
            return;
        }
        if (becomeInactive && PlayerTtlMs > 0)
        {
            MakeInactive(seat);
        }
        else
        {
            RemoveSeat(seat);
        }
        peer.LeftRoom();
    }

    /// <summary>The member's connection is gone: inactive for the TTL, or out at once in a room without one.</summary>
    public void Drop(IRoomPeer peer)
    {
        if (SeatOf(peer) is not { } seat)
        {
            return;
        }
        if (PlayerTtlMs > 0)
        {
            MakeInactive(seat);
        }
        else
        {
            RemoveSeat(seat);
        }
    }

    /// <summary>Removes every inactive member whose TTL has run out; the others hear that it left.</summary>
    public void Expire()
    {
        var now = _time.GetUtcNow();
        foreach (var seat in _seats.Where(s => !s.IsActive && s.InactiveUntil <= now).ToList())
        {
            RemoveSeat(seat);
        }
    }

    /// <summary>Master client only: open or close, list or hide the room.</summary>
    public RoomErrorCode? SetProperties(IRoomPeer peer, bool? isOpen, bool? isVisible)
    {
        if (SeatOf(peer) is not { } seat || seat.ActorNumber != MasterActorNumber)
        {
            return RoomErrorCode.InvalidOperation;
        }
        IsOpen = isOpen ?? IsOpen;
        IsVisible = isVisible ?? IsVisible;
        foreach (var member in _seats)
        {
            member.Peer?.PropertiesChanged(IsOpen, IsVisible);
        }
        return null;
    }

    public bool IsSeated(IRoomPeer peer) => SeatOf(peer) is not null;

    private RoomSeat? SeatOf(IRoomPeer peer)
    {
        foreach (var seat in _seats)
        {
            if (seat.Peer == peer)
            {
                return seat;
            }
        }
        return null;
    }

    private void MakeInactive(RoomSeat seat)
    {
        seat.Peer = null;
        seat.InactiveUntil = _time.GetUtcNow().AddMilliseconds(PlayerTtlMs);
        foreach (var other in Others(seat))
        {
            other.Peer?.MemberLeft(seat.ActorNumber, becameInactive: true);
        }
    }

    private void RemoveSeat(RoomSeat seat)
    {
        seat.Peer = null;
        _seats.Remove(seat);
        foreach (var other in _seats)
        {
            other.Peer?.MemberLeft(seat.ActorNumber, becameInactive: false);
        }
        if (seat.ActorNumber == MasterActorNumber)
        {
            // The creator's role passes to the longest-standing member, an active one if there is any.
            var next = _seats.FirstOrDefault(s => s.IsActive) ?? _seats.FirstOrDefault();
            MasterActorNumber = next?.ActorNumber ?? 0;
            if (next is not null)
            {
                foreach (var other in _seats)
                {
                    other.Peer?.MasterChanged(MasterActorNumber);
                }
            }
        }
    }

    private IEnumerable<RoomSeat> Others(RoomSeat seat) => _seats.Where(s => s != seat);

    private RoomSeat? FindSeat(int actorNumber)
    {
        foreach (var seat in _seats)
        {
            if (seat.ActorNumber == actorNumber)
            {
                return seat;
            }
        }
        return null;
    }
}
