/*
 * Turns each frame from the receive loop into a change of state and a notification. HandleFrame
 * opens the frame, Handle chooses the case by its code, and the handlers update _state, _room and
 * _membership under _gate, which the public operations also take. Room snapshots are replaced by
 * changed copies, never edited in place. A malformed frame or a gap in event numbers throws
 * RoomProtocolException, which makes ReceiveLoopAsync end the connection.
 */
using FourInARow.Protocol.Rooms.Notifications;
using MessagePack;

namespace FourInARow.Protocol.Rooms;

public sealed partial class RoomClient
{
    private void HandleFrame(ClientConnection connection, ReadOnlyMemory<byte> frame)
    {
        var reader = RoomFrameReader.Open(frame, RoomProtocol.ServerFieldCount);
        try
        {
            Handle(connection, ref reader);
            reader.End();
        }
        catch (Exception e) when (RoomFields.IsWireFault(e) && e is not RoomProtocolException)
        {
            // Converted to the type that ReceiveLoopAsync reports as ProtocolError; a
            // RoomProtocolException passes through with its own message.
            throw new RoomProtocolException($"The server sent a malformed {reader.Code}.", e);
        }
    }

    private void Handle(ClientConnection connection, ref RoomFrameReader frame)
    {
        // A reference, not a copy: reads must advance the frame's own reader, or End would see the
        // position from before them.
        ref var r = ref frame.Body;
        switch (frame.Code)
        {
            case RoomMessage.Welcome:
                // Arguments are evaluated left to right, so their order here is the order of the
                // fields on the wire. The same holds for the other cases that read inside a call.
                OnWelcome(connection, RoomFields.ReadText(ref r, 256, "A user id"), RoomFields.ReadText(ref r, 256, "A name"), r.ReadInt64());
                break;
            case RoomMessage.Disconnect:
                // Just recorded; OnConnectionEnded reports it once the socket ends.
                connection.Cause = (DisconnectCause)r.ReadByte();
                connection.Reason = RoomFields.ReadText(ref r, 1024, "A reason");
                break;
            case RoomMessage.JoinedLobby:
                SetState(RoomClientState.InLobby, new JoinedLobby());
                break;
            case RoomMessage.OperationFailed:
                OnOperationFailed((RoomMessage)r.ReadByte(), (RoomErrorCode)r.ReadInt32(), RoomFields.ReadText(ref r, 1024, "A message"));
                break;
            case RoomMessage.JoinedRoom:
                OnJoinedRoom(connection, ref r);
                break;
            case RoomMessage.MemberJoined:
                var member = RoomFields.ReadMember(ref r);
                var rejoined = r.ReadBoolean();
                // Keyed by actor number, so a returning member replaces its inactive entry.
                UpdateRoom(room => room with { Members = With(room.Members, member) }, new MemberJoined(member, rejoined));
                break;
            case RoomMessage.MemberLeft:
                OnMemberLeft(r.ReadInt32(), r.ReadBoolean());
                break;
            case RoomMessage.MasterChanged:
                var master = r.ReadInt32();
                UpdateRoom(room => room with { MasterActorNumber = master }, new MasterChanged(master));
                break;
            case RoomMessage.LeftRoom:
                lock (_gate)
                {
                    _room = null;
                    // With no membership left, RaiseEvent returns false and a later drop can't be
                    // rejoined.
                    _membership = null;
                    _state = RoomClientState.Connected;
                }
                Raise(new LeftRoom());
                break;
            case RoomMessage.Event:
                OnEvent(connection, r.ReadUInt32(), r.ReadInt32(), r.ReadByte(), RoomFields.ReadContentBytes(ref r));
                break;
            case RoomMessage.RoomPropertiesChanged:
                var open = r.ReadBoolean();
                var visible = r.ReadBoolean();
                UpdateRoom(room => room with { Options = room.Options with { IsOpen = open, IsVisible = visible } },
                    new RoomPropertiesChanged(open, visible));
                break;
            case RoomMessage.Acked:
                var applied = r.ReadUInt32();
                lock (_gate)
                {
                    // Takes applied events off the resend queue: with 4, 5 and 6 waiting, an
                    // answer of 5 leaves 6.
                    _membership?.Trim(applied);
                }
                break;
            case RoomMessage.Pong:
                var sent = r.ReadInt64();
                // Read to step past the second number, which isn't used.
                r.ReadInt64();
                // Capped before the cast so that a huge elapsed time can't overflow the int.
                Volatile.Write(ref _roundTripMs, (int)Math.Min(int.MaxValue, _options.Time.GetElapsedTime(sent).TotalMilliseconds));
                break;
        }
    }

    private void OnWelcome(ClientConnection connection, string userId, string name, long serverTime)
    {
        _ = serverTime;
        lock (_gate)
        {
            _userId = userId;
            _displayName = name;
            _state = RoomClientState.Connected;
        }
        // Raised before Welcomed completes, so Connected is issued before ConnectAsync returns
        // true or a rejoin is sent.
        Raise(new Connected(userId, name));
        connection.Welcomed.TrySetResult(true);
    }

    private void OnOperationFailed(RoomMessage operation, RoomErrorCode code, string message)
    {
        // A refused rejoin means the place is gone, so the membership is dropped and
        // ReconnectAndRejoin returns false. Other refusals leave it alone.
        if (operation == RoomMessage.RejoinRoom)
        {
            lock (_gate)
            {
                _membership = null;
            }
        }
        Raise(new OperationFailed(operation, code, message));
    }

    private void OnJoinedRoom(ClientConnection connection, ref MessagePackReader r)
    {
        var name = RoomFields.ReadText(ref r, RoomProtocol.MaxRoomNameLength, "A room name");
        var actor = r.ReadInt32();
        var master = r.ReadInt32();
        var created = r.ReadBoolean();
        var rejoined = r.ReadBoolean();
        var lastApplied = r.ReadUInt32();
        var options = RoomFields.ReadOptions(ref r);
        var count = r.ReadArrayHeader();
        var members = new Dictionary<int, RoomMember>(count);
        for (var i = 0; i < count; i++)
        {
            var member = RoomFields.ReadMember(ref r);
            members[member.ActorNumber] = member;
        }
        var room = new RoomSnapshot(name, actor, master, options, members);

        bool leftLobby;
        lock (_gate)
        {
            leftLobby = _state == RoomClientState.InLobby;
            _room = room;
            _state = RoomClientState.InRoom;
            // Only a rejoin to the remembered room keeps the event counters and the queue; any
            // other entry starts a new membership.
            if (rejoined && _membership is { } membership && membership.RoomName == name)
            {
                // The room applied our events up to lastApplied; the rest went missing in the cut.
                membership.Trim(lastApplied);
                // Say lastApplied is 7 and 6 to 9 are queued: 6 and 7 are trimmed, 8 and 9 are
                // resent in order. They stay queued until Acked. Holding the lock keeps RaiseEvent
                // from slipping a newer event in between.
                foreach (var (_, frame) in membership.Unacknowledged)
                {
                    connection.Send(frame);
                }
            }
            else
            {
                // Numbering starts over at 0, so the first event expected in this room is 1.
                _membership = new ClientMembership(name, room.Options.PlayerTtlMs);
            }
        }
        if (leftLobby)
        {
            Raise(new LeftLobby());
        }
        Raise(new JoinedRoom(room, created, rejoined));
    }

    private void OnMemberLeft(int actor, bool becameInactive)
    {
        RoomMember? left = null;
        // The change runs synchronously inside UpdateRoom, so left is set by the time it returns.
        // The notification is null because the member is known only after the lookup.
        UpdateRoom(room =>
        {
            if (!room.Members.TryGetValue(actor, out var member))
            {
                // An unknown actor leaves the snapshot as it is and left null, so nothing is
                // raised.
                return room;
            }
            left = member;
            return room with
            {
                Members = becameInactive ? With(room.Members, member with { IsActive = false }) : Without(room.Members, actor),
            };
        }, null);
        if (left is not null)
        {
            Raise(new MemberLeft(left, becameInactive));
        }
    }

    /// <summary>
    /// Delivers events strictly in number order. After 7, a repeated 7 is ignored, 8 is delivered
    /// and 9 throws.
    /// </summary>
    private void OnEvent(ClientConnection connection, uint seq, int sender, byte code, ReadOnlyMemory<byte> content)
    {
        // Decoded at once because the content lies in the receive buffer, which the next frame
        // overwrites.
        var value = RoomFields.DecodeContent(content);
        byte[]? ack = null;
        lock (_gate)
        {
            if (_membership is not { } membership || _state != RoomClientState.InRoom || seq <= membership.LastReceived)
            {
                return;
            }
            if (seq != membership.LastReceived + 1)
            {
                // Ends the connection, but LastReceived still names the last event delivered, so a
                // rejoin can ask from there.
                throw new RoomProtocolException($"Event {seq} arrived after {membership.LastReceived}.");
            }
            membership.LastReceived = seq;
            // Acknowledges in batches: after an acknowledgement of 20, the next is built at 20 +
            // AckEvery. KeepAlive picks up smaller remainders.
            if (seq - membership.LastAcknowledgedToServer >= RoomProtocol.AckEvery)
            {
                ack = BuildAck(membership);
            }
            // Raised inside the lock so that a concurrent leave cannot slip between the number and the delivery.
            Raise(new EventReceived(code, value, sender));
        }
        if (ack is not null)
        {
            connection.Send(ack);
        }
    }

    private void SetState(RoomClientState state, RoomNotification notification)
    {
        lock (_gate)
        {
            _state = state;
        }
        Raise(notification);
    }

    /// <summary>
    /// Swaps in the changed snapshot under the lock, then raises the notification. Without a room,
    /// both are skipped. The change runs with _gate held, so it should stay short.
    /// </summary>
    private void UpdateRoom(Func<RoomSnapshot, RoomSnapshot> change, RoomNotification? notification)
    {
        lock (_gate)
        {
            if (_room is null)
            {
                return;
            }
            _room = change(_room);
        }
        if (notification is not null)
        {
            Raise(notification);
        }
    }

    /// <summary>
    /// Copies the table, so snapshots already handed out in notifications keep their members.
    /// </summary>
    private static Dictionary<int, RoomMember> With(IReadOnlyDictionary<int, RoomMember> members, RoomMember member) =>
        new(members) { [member.ActorNumber] = member };

    /// <summary>
    /// Also a copy; an actor that isn't present just yields the same members.
    /// </summary>
    private static Dictionary<int, RoomMember> Without(IReadOnlyDictionary<int, RoomMember> members, int actor)
    {
        var copy = new Dictionary<int, RoomMember>(members);
        copy.Remove(actor);
        return copy;
    }
}
