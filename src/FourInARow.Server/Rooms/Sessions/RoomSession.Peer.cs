/*
 * Encodes what happens in a room into frames for this session's client. Most calls go through Send
 * with a field count and a writer; Event builds its frame directly. Both use the buffer of the
 * current thread, so a field writer must not send another frame while it runs. Only the LeftRoom
 * methods change session state, by clearing the seat under the lock.
 */
using System.Buffers;
using FourInARow.Protocol.Rooms;
using FourInARow.Server.Rooms.Core;
using MessagePack;

namespace FourInARow.Server.Rooms.Sessions;

// What the room tells this member: each call only encodes a frame and queues it.
public sealed partial class RoomSession
{
    /// <summary>
    /// Reads the live room; the overload encodes everything before it returns, so no reference to
    /// the member list is kept.
    /// </summary>
    public void JoinedRoom(Room room, int actorNumber, bool created, bool rejoined, uint lastAppliedSeq) =>
        JoinedRoom(room.Name, actorNumber, room.MasterActorNumber, created, rejoined, lastAppliedSeq, room.Options, room.Members);

    /// <summary>The room as it was when this member entered it (a room on another node sends it so).</summary>
    public void JoinedRoom(
        string name, int actorNumber, int masterActorNumber, bool created, bool rejoined, uint lastAppliedSeq, RoomOptions options,
        IReadOnlyList<RoomMember> members) =>
        Send(RoomMessage.JoinedRoom, 8, (ref MessagePackWriter w) =>
        {
            // The declared count of 8 takes the options as one field and the whole member array as
            // one; a new field must raise it.
            w.Write(name);
            w.Write(actorNumber);
            w.Write(masterActorNumber);
            w.Write(created);
            w.Write(rejoined);
            w.Write(lastAppliedSeq);
            RoomFields.WriteOptions(ref w, options);
            w.WriteArrayHeader(members.Count);
            foreach (var member in members)
            {
                RoomFields.WriteMember(ref w, member);
            }
        });

    public void MemberJoined(RoomMember member, bool rejoined)
    {
        // Runs for a rejoin as well as a first join, and is skipped when no meetings service was
        // given.
        _service.Meetings?.Met(UserId, member.UserId);
        Send(RoomMessage.MemberJoined, 2, (ref MessagePackWriter w) =>
        {
            RoomFields.WriteMember(ref w, member);
            w.Write(rejoined);
        });
    }

    public void MemberLeft(int actorNumber, bool becameInactive) =>
        Send(RoomMessage.MemberLeft, 2, (ref MessagePackWriter w) =>
        {
            w.Write(actorNumber);
            w.Write(becameInactive);
        });

    public void MasterChanged(int actorNumber) => Send(RoomMessage.MasterChanged, 1, (ref MessagePackWriter w) => w.Write(actorNumber));

    public void PropertiesChanged(bool isOpen, bool isVisible) =>
        Send(RoomMessage.RoomPropertiesChanged, 2, (ref MessagePackWriter w) =>
        {
            w.Write(isOpen);
            w.Write(isVisible);
        });

    public void Event(uint seq, int senderActorNumber, byte code, ReadOnlyMemory<byte> content)
    {
        // The most frequent frame: written without a delegate.
        var writer = new RoomFrameWriter(_threadFrame ??= new ArrayBufferWriter<byte>(256), RoomMessage.Event, 4);
        writer.Body.Write(seq);
        writer.Body.Write(senderActorNumber);
        writer.Body.Write(code);
        // The content is already MessagePack, so it is copied in as it stands; Write would wrap it
        // as a binary value. ToArray then copies the frame, so the caller may reuse its memory
        // afterwards.
        writer.Body.WriteRaw(content.Span);
        _sink.Send(writer.ToArray());
    }

    public void Acked(uint appliedUpTo) => Send(RoomMessage.Acked, 1, (ref MessagePackWriter w) => w.Write(appliedUpTo));

    public void LeftRoom()
    {
        // Cleared before the frames are queued, so a client that answers LeftRoom with a new join
        // is not refused as still being in a room.
        lock (_lock)
        {
            _room = null;
        }
        Send(RoomMessage.LeftRoom, 0, static (ref MessagePackWriter _) => { });
        Send(RoomMessage.JoinedLobby, 0, static (ref MessagePackWriter _) => { });
    }

    /// <summary>Out of the room this seat was in; a later answer of an older room leaves the current seat alone.</summary>
    public void LeftRoom(IRoomSeat seat)
    {
        lock (_lock)
        {
            // Compares references: if the session already sits in room B when room A's seat
            // reports, B's seat stays.
            if (_room == seat)
            {
                _room = null;
            }
        }
        Send(RoomMessage.LeftRoom, 0, static (ref MessagePackWriter _) => { });
        Send(RoomMessage.JoinedLobby, 0, static (ref MessagePackWriter _) => { });
    }
}
