using FourInARow.Protocol.Rooms;

namespace FourInARow.Server.Rooms.Core;

/// <summary>
/// A room's view of one member's connection. Every call only queues what the member is told; none may call
/// back into the room (a room runs one command at a time).
/// </summary>
public interface IRoomPeer
{
    string UserId { get; }

    string DisplayName { get; }

    void JoinedRoom(Room room, int actorNumber, bool created, bool rejoined, uint lastAppliedSeq);

    void MemberJoined(RoomMember member, bool rejoined);

    void MemberLeft(int actorNumber, bool becameInactive);

    void MasterChanged(int actorNumber);

    void PropertiesChanged(bool isOpen, bool isVisible);

    void Event(uint seq, int senderActorNumber, byte code, ReadOnlyMemory<byte> content);

    void Acked(uint appliedUpTo);

    /// <summary>Out of the room (the lobby follows).</summary>
    void LeftRoom();

    /// <summary>Ends the connection soon, not from inside this call.</summary>
    void Kick(DisconnectCause cause, string reason);
}
