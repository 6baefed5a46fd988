using MessagePack;

namespace FourInARow.Protocol.Rooms;

public sealed partial class RoomClient
{
    /// <summary>Enter the lobby (answered by JoinedLobby, also when already there); false when not connected or in a room.</summary>
    public bool JoinLobby() => SendIf(NotInRoom, RoomMessage.JoinLobby, 0, static (ref MessagePackWriter _) => { });

    /// <summary>Create a room and enter it as master client; a taken name fails with GameIdAlreadyExists.</summary>
    public bool CreateRoom(string name, RoomOptions options)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(options);
        return SendIf(NotInRoom, RoomMessage.CreateRoom, 2, (ref MessagePackWriter w) =>
        {
            w.Write(name);
            RoomFields.WriteOptions(ref w, options);
        });
    }

    /// <summary>Enter a room by name (hidden rooms too).</summary>
    public bool JoinRoom(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return SendIf(NotInRoom, RoomMessage.JoinRoom, 1, (ref MessagePackWriter w) => w.Write(name));
    }

    /// <summary>Enter an open, visible, not full room whose lobby properties hold the filter; NoRandomMatchFound when none.</summary>
    public bool JoinRandomRoom(IReadOnlyDictionary<string, object> filter, int maxPlayers)
    {
        ArgumentNullException.ThrowIfNull(filter);
        return SendIf(NotInRoom, RoomMessage.JoinRandomRoom, 2, (ref MessagePackWriter w) =>
        {
            RoomFields.WriteTable(ref w, filter);
            w.Write(maxPlayers);
        });
    }

    /// <summary>
    /// One atomic search: join a matching room, or create one named <paramref name="name"/> (with a suffix
    /// when the name is taken) when none matches. Two searchers at once always end in the same room.
    /// </summary>
    public bool JoinOrCreateRandomRoom(IReadOnlyDictionary<string, object> filter, int maxPlayers, string name, RoomOptions options)
    {
        ArgumentNullException.ThrowIfNull(filter);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(options);
        return SendIf(NotInRoom, RoomMessage.JoinOrCreateRandomRoom, 4, (ref MessagePackWriter w) =>
        {
            RoomFields.WriteTable(ref w, filter);
            w.Write(maxPlayers);
            w.Write(name);
            RoomFields.WriteOptions(ref w, options);
        });
    }

    /// <summary>Leave the room; <paramref name="becomeInactive"/> keeps the place for the room's TTL (the lobby follows either way).</summary>
    public bool LeaveRoom(bool becomeInactive = false) =>
        SendIf(s => s == RoomClientState.InRoom, RoomMessage.LeaveRoom, 1, (ref MessagePackWriter w) => w.Write(becomeInactive));

    /// <summary>Master client only: open or close, show or hide the room (null keeps a setting).</summary>
    public bool SetRoomProperties(bool? isOpen, bool? isVisible) =>
        SendIf(s => s == RoomClientState.InRoom, RoomMessage.SetRoomProperties, 2, (ref MessagePackWriter w) =>
        {
            RoomFields.WriteOptionalBool(ref w, isOpen);
            RoomFields.WriteOptionalBool(ref w, isVisible);
        });

    /// <summary>
    /// Sends a reliable event to the room. While the connection is down after a drop the event is kept and
    /// sent after a rejoin. False outside a room. Content: null, string, byte, or a table of int / bool / string.
    /// </summary>
    public bool RaiseEvent(byte code, object? content, RaiseEventOptions options = default)
    {
        lock (_gate)
        {
            if (_membership is not { } membership || membership.Unacknowledged.Count >= RoomProtocol.MaxUnacknowledged)
            {
                return false;
            }
            var seq = membership.LastSent + 1;
            var frame = BuildFrame(RoomMessage.RaiseEvent, 5, (ref MessagePackWriter w) =>
            {
                w.Write(seq);
                w.Write(code);
                w.Write((byte)options.Receivers);
                w.Write((byte)options.Caching);
                RoomFields.WriteContent(ref w, content);
            });
            membership.LastSent = seq;
            membership.Unacknowledged.Enqueue((seq, frame));
            if (_state == RoomClientState.InRoom)
            {
                _connection?.Send(frame);
            }
            return true;
        }
    }

    private static bool NotInRoom(RoomClientState state) => state is RoomClientState.Connected or RoomClientState.InLobby;

    private bool SendIf(Func<RoomClientState, bool> allowed, RoomMessage code, int fields, FieldWriter write)
    {
        lock (_gate)
        {
            if (_connection is not { } connection || !connection.IsWelcomed || !allowed(_state))
            {
                return false;
            }
            var frame = BuildFrame(code, fields, write);
            connection.Send(frame);
            return true;
        }
    }
}
