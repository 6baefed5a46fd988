using FourInARow.Protocol.Rooms;

namespace FourInARow.Server.Rooms.Core;

/// <summary>
/// One place in a room: the member's number and names, its connection (none while inactive), the events
/// addressed to it and not yet acknowledged, and the last of its own events the room applied.
/// </summary>
public sealed class RoomSeat(int actorNumber, string userId, string name)
{
    public int ActorNumber { get; } = actorNumber;

    public string UserId { get; } = userId;

    public string Name { get; } = name;

    public IRoomPeer? Peer { get; set; }

    public bool IsActive => Peer is not null;

    public DateTimeOffset InactiveUntil { get; set; }

    public uint LastDelivered { get; set; }

    public uint LastApplied { get; set; }

    public uint LastAckSent { get; set; }

    public Queue<RetainedEvent> Retained { get; } = new();

    public RoomMember ToMember() => new(ActorNumber, UserId, Name, IsActive);

    public void Trim(uint receivedUpTo)
    {
        while (Retained.TryPeek(out var head) && head.Seq <= receivedUpTo)
        {
            Retained.Dequeue();
        }
    }
}
