/*
 * Stands in for a member's connection in the room tests and records the calls a room makes on it.
 * Membership, master and property news become short text lines in call order, which tests compare
 * as exact strings. Events go to a list of their own, so a count of Heard does not include them.
 */
using FourInARow.Protocol.Rooms;
using FourInARow.Server.Rooms.Core;

namespace FourInARow.Server.Tests.Rooms;

/// <summary>A member's connection that writes down what the room told it.</summary>
internal sealed class RecordingPeer(string userId, string? name = null) : IRoomPeer
{
    public string UserId { get; } = userId;

    public string DisplayName { get; } = name ?? userId;

    public List<string> Heard { get; } = [];

    public List<(uint Seq, int Sender, byte Code, object? Content)> Events { get; } = [];

    public int ActorNumber { get; private set; }

    public uint LastAppliedOnJoin { get; private set; }

    public uint LastAcked { get; private set; }

    public DisconnectCause? KickedFor { get; private set; }

    public void JoinedRoom(Room room, int actorNumber, bool created, bool rejoined, uint lastAppliedSeq)
    {
        ActorNumber = actorNumber;
        LastAppliedOnJoin = lastAppliedSeq;
        // A plain join reads "joined r as 2 master 1"; the suffixes appear only when their flags
        // are set.
        Heard.Add($"joined {room.Name} as {actorNumber} master {room.MasterActorNumber}{(created ? " created" : "")}{(rejoined ? " rejoined" : "")}");
    }

    public void MemberJoined(RoomMember member, bool rejoined) => Heard.Add($"member {member.ActorNumber} {(rejoined ? "rejoined" : "joined")}");

    public void MemberLeft(int actorNumber, bool becameInactive) => Heard.Add($"member {actorNumber} {(becameInactive ? "inactive" : "left")}");

    public void MasterChanged(int actorNumber) => Heard.Add($"master {actorNumber}");

    public void PropertiesChanged(bool isOpen, bool isVisible) => Heard.Add($"properties open {isOpen} visible {isVisible}");

    /// <summary>
    /// Content is decoded here, so tests compare values and not encoded bytes.
    /// </summary>
    public void Event(uint seq, int senderActorNumber, byte code, ReadOnlyMemory<byte> content) =>
        Events.Add((seq, senderActorNumber, code, RoomFields.DecodeContent(content)));

    public void Acked(uint appliedUpTo) => LastAcked = appliedUpTo;

    public void LeftRoom() => Heard.Add("left room");

    /// <summary>
    /// The first cause stays and later kicks do not replace it; the reason text is not kept.
    /// </summary>
    public void Kick(DisconnectCause cause, string reason) => KickedFor ??= cause;

    public IEnumerable<byte> Codes => Events.Select(e => e.Code);
}
