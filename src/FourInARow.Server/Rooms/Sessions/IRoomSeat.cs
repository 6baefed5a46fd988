using FourInARow.Protocol.Rooms;

namespace FourInARow.Server.Rooms.Sessions;

/// <summary>
/// A session's place in a room, wherever the room runs. Commands are sent in the order they are called and
/// never block the session; what the room answers comes back through the session's frames.
/// </summary>
public interface IRoomSeat
{
    void Leave(bool becomeInactive);

    /// <summary>The connection is gone: the place turns inactive for its TTL.</summary>
    void Drop();

    /// <summary><paramref name="content"/> is only valid during the call.</summary>
    void RaiseEvent(uint seq, byte code, ReceiverGroup receivers, EventCaching caching, ReadOnlyMemory<byte> content);

    void Ack(uint upTo);

    void AckApplied();

    /// <summary>A room error code when refused.</summary>
    ValueTask<RoomErrorCode?> SetProperties(bool? isOpen, bool? isVisible);
}
