using MessagePack;

namespace FourInARow.Protocol.Rooms;

// The room service's wire format, written once for the server, the client and the test bots.
//
// Transport: one WebSocket per client at RoomRoutes.Rooms. The upgrade request carries the backend session
// ticket ("Authorization: Bearer <ticket>"); without a valid one the upgrade is answered 401 and no socket
// opens. Every WebSocket message is one binary frame:
//
//   byte 0    protocol version, RoomProtocol.Version
//   byte 1    message code, RoomMessage
//   byte 2..  body: one MessagePack array holding the message's fields in the order listed at its code
//             (nothing else may follow the array; text frames are an error)
//
// Field types: int = a MessagePack integer within int32, uint = within uint32, long = within int64, str = a
// UTF-8 string, bool, nil. A "table" is a MessagePack map with str keys whose values are int, bool or str.
// "Options" is the array [maxPlayers:int, isOpen:bool, isVisible:bool, playerTtlMs:int, custom:table,
// lobbyKeys: array of str] (lobbyKeys name the custom properties the lobby lists and a random join matches).
// "Content" (the payload of a room event) is exactly one of: nil, str, an integer 0..255 (a byte) or a table.
//
// A session: the client sends Hello; the server answers Welcome (or Disconnect with a cause and closes). The
// client then joins the lobby, and is put back into it after every room it leaves. Reliable ordered events:
// the client numbers its RaiseEvent frames 1, 2, 3... per room membership; the server applies each number
// once, in order, and acknowledges with Ack. The server numbers the Event frames it addresses to one member
// 1, 2, 3... per membership and keeps them until the client acknowledges them; a member whose connection
// drops stays in the room, inactive, for the room's player TTL, the events addressed to it kept. Rejoining
// within the TTL (RejoinRoom with the last number received) brings the missed events, in order, and tells the
// client (JoinedRoom.lastAppliedSeq) which of its own events the room has applied, so it resends the rest.
// A frame that breaks these rules closes that connection with Disconnect(ProtocolError) and a close reason.

/// <summary>Version, limits and settings of the room protocol.</summary>
public static class RoomProtocol
{
    /// <summary>Byte 0 of every frame. A frame of another version is a protocol error.</summary>
    public const byte Version = 1;

    /// <summary>Bytes before the MessagePack body.</summary>
    public const int HeaderLength = 2;

    /// <summary>Largest frame either side sends or accepts.</summary>
    public const int MaxFrameBytes = 8 * 1024;

    /// <summary>Largest encoded event content.</summary>
    public const int MaxContentBytes = 4 * 1024;

    public const int MaxRoomNameLength = 64;
    public const int MaxAppIdLength = 64;
    public const int MaxGameVersionLength = 16;
    public const int MaxTableEntries = 16;
    public const int MaxTableKeyLength = 32;
    public const int MaxTableTextLength = 256;
    public const int MaxPlayersLimit = 16;

    /// <summary>The TTL a room gets when its creator asks for none (or for a negative one).</summary>
    public const int DefaultPlayerTtlMs = 0;

    /// <summary>Frames and events a side keeps unacknowledged before the peer must have acknowledged some.</summary>
    public const int MaxUnacknowledged = 4096;

    /// <summary>A receiver acknowledges after at most this many events (and with every ping).</summary>
    public const int AckEvery = 32;

    /// <summary>Fields of a message the server accepts from a client; -1 for a code a client may not send.</summary>
    public static int ClientFieldCount(RoomMessage code) => code switch
    {
        RoomMessage.Hello => 3,
        RoomMessage.JoinLobby => 0,
        RoomMessage.CreateRoom => 2,
        RoomMessage.JoinRoom => 1,
        RoomMessage.JoinRandomRoom => 2,
        RoomMessage.JoinOrCreateRandomRoom => 4,
        RoomMessage.RejoinRoom => 2,
        RoomMessage.LeaveRoom => 1,
        RoomMessage.RaiseEvent => 5,
        RoomMessage.SetRoomProperties => 2,
        RoomMessage.Ack => 1,
        RoomMessage.Ping => 1,
        _ => -1,
    };

    /// <summary>Fields of a message a client accepts from the server; -1 for a code the server does not send.</summary>
    public static int ServerFieldCount(RoomMessage code) => code switch
    {
        RoomMessage.Welcome => 3,
        RoomMessage.Disconnect => 2,
        RoomMessage.JoinedLobby => 0,
        RoomMessage.OperationFailed => 3,
        RoomMessage.JoinedRoom => 8,
        RoomMessage.MemberJoined => 2,
        RoomMessage.MemberLeft => 2,
        RoomMessage.MasterChanged => 1,
        RoomMessage.LeftRoom => 0,
        RoomMessage.Event => 4,
        RoomMessage.RoomPropertiesChanged => 2,
        RoomMessage.Acked => 1,
        RoomMessage.Pong => 2,
        _ => -1,
    };

    /// <summary>Settings for every MessagePack decode of data that came over the wire.</summary>
    public static readonly MessagePackSerializerOptions SerializerOptions =
        MessagePackSerializerOptions.Standard.WithSecurity(MessagePackSecurity.UntrustedData);
}

/// <summary>Endpoint paths of the room service.</summary>
public static class RoomRoutes
{
    public const string Rooms = "/rooms";

    /// <summary>Every route the client uses; the server maps exactly these.</summary>
    public static IReadOnlyList<string> All { get; } = [Rooms];
}

/// <summary>Message codes (byte 1 of a frame) with their fields (the body array).</summary>
public enum RoomMessage : byte
{
    // client to server

    /// <summary>[appId:str, gameVersion:str, joinLobby:bool]. First frame of a session; (appId, gameVersion) is the
    /// namespace of rooms; joinLobby puts the client into the lobby right after Welcome.</summary>
    Hello = 1,

    /// <summary>[]. Enter the lobby (answered by JoinedLobby).</summary>
    JoinLobby = 2,

    /// <summary>[name:str, options:Options]. Create a room and enter it as its master client.</summary>
    CreateRoom = 3,

    /// <summary>[name:str]. Enter a room by name, hidden rooms too.</summary>
    JoinRoom = 4,

    /// <summary>[filter:table, maxPlayers:int]. Enter any open, visible, not full room whose lobby properties hold
    /// every filter entry (and whose maximum is maxPlayers, unless 0); NoRandomMatchFound when none.</summary>
    JoinRandomRoom = 5,

    /// <summary>[filter:table, maxPlayers:int, name:str, options:Options]. One atomic step: join as JoinRandomRoom
    /// would, or create the room (its name made unique by a suffix when taken) when no room matches.</summary>
    JoinOrCreateRandomRoom = 6,

    /// <summary>[name:str, lastReceivedSeq:uint]. Take back this player's place in a room it dropped out of.</summary>
    RejoinRoom = 7,

    /// <summary>[becomeInactive:bool]. Leave the current room; inactive keeps the place for the TTL.</summary>
    LeaveRoom = 8,

    /// <summary>[seq:uint, code:int 0..255, receivers:ReceiverGroup, caching:EventCaching, content:Content].</summary>
    RaiseEvent = 9,

    /// <summary>[isOpen:bool|nil, isVisible:bool|nil]. Master client only; nil leaves a setting as it is.</summary>
    SetRoomProperties = 10,

    /// <summary>[lastReceivedSeq:uint]. Acknowledges the Event frames received so far in the current room.</summary>
    Ack = 11,

    /// <summary>[clientTimestamp:long]. Answered by Pong; also keeps an idle connection alive.</summary>
    Ping = 12,

    // server to client

    /// <summary>[userId:str, displayName:str, serverTimeMs:long]. The player as the backend session names it.</summary>
    Welcome = 64,

    /// <summary>[cause:DisconnectCause, message:str]. Last frame before the server closes the socket.</summary>
    Disconnect = 65,

    /// <summary>[].</summary>
    JoinedLobby = 66,

    /// <summary>[operation:RoomMessage, errorCode:RoomErrorCode, message:str]. A create, join or rejoin was refused.</summary>
    OperationFailed = 67,

    /// <summary>[name:str, actorNumber:int, masterActorNumber:int, created:bool, rejoined:bool, lastAppliedSeq:uint,
    /// options:Options, members: array of Member]. Member = [actorNumber:int, userId:str, name:str, isActive:bool].
    /// created: this client's request made the room. Cached events follow as Event frames. Leaving a room
    /// answers LeftRoom followed by JoinedLobby.</summary>
    JoinedRoom = 68,

    /// <summary>[member:Member, rejoined:bool]. Another member entered, or came back within its TTL.</summary>
    MemberJoined = 69,

    /// <summary>[actorNumber:int, becameInactive:bool]. False: left for good (directly or when its TTL ran out).</summary>
    MemberLeft = 70,

    /// <summary>[actorNumber:int]. The new master client.</summary>
    MasterChanged = 71,

    /// <summary>[]. This client has left the room (the lobby follows).</summary>
    LeftRoom = 72,

    /// <summary>[seq:uint, senderActorNumber:int, code:int 0..255, content:Content]. The sender is the server's record.</summary>
    Event = 73,

    /// <summary>[isOpen:bool, isVisible:bool].</summary>
    RoomPropertiesChanged = 74,

    /// <summary>[lastAppliedSeq:uint]. The client's events applied so far in the current room.</summary>
    Acked = 75,

    /// <summary>[clientTimestamp:long, serverTimeMs:long].</summary>
    Pong = 76,
}

/// <summary>Who receives a room event.</summary>
public enum ReceiverGroup : byte
{
    Others = 0,
    All = 1,
    MasterClient = 2,
}

/// <summary>Whether the room keeps an event for members who join later.</summary>
public enum EventCaching : byte
{
    DoNotCache = 0,
    AddToRoomCache = 1,
}

/// <summary>Why an operation was refused (OperationFailed.errorCode).</summary>
public enum RoomErrorCode
{
    /// <summary>A request that is not allowed in the client's state (say, a join while in a room).</summary>
    InvalidOperation = -2,

    /// <summary>Room options, names or properties outside the limits.</summary>
    InvalidArguments = -6,

    /// <summary>This player is an active member of another room already.</summary>
    AlreadyInRoom = 32749,

    /// <summary>RejoinRoom found no place of this player in the room (never there, or its TTL ran out).</summary>
    RejoinNotPossible = 32748,

    NoRandomMatchFound = 32760,
    GameClosed = 32764,
    GameFull = 32765,
    GameIdAlreadyExists = 32766,
    GameDoesNotExist = 32758,
}

/// <summary>Why the server ends a session (Disconnect.cause), or why the client lost it.</summary>
public enum DisconnectCause : byte
{
    None = 0,

    /// <summary>A malformed or out-of-order frame.</summary>
    ProtocolError = 1,

    /// <summary>The node's limit of concurrent users is reached.</summary>
    MaxConcurrentUsersReached = 2,

    /// <summary>Another connection of the same player took over.</summary>
    Replaced = 3,

    /// <summary>Too many events per second.</summary>
    RateLimited = 4,

    /// <summary>Nothing arrived within the idle timeout.</summary>
    Timeout = 5,

    /// <summary>The client speaks another protocol version.</summary>
    UnsupportedVersion = 6,

    ServerShutdown = 7,

    /// <summary>Client side: the session ticket was refused at the upgrade.</summary>
    AuthenticationFailed = 8,

    /// <summary>Client side: the server could not be reached or the socket broke.</summary>
    ConnectionLost = 9,

    /// <summary>Client side: the application closed the connection.</summary>
    ClientDisconnect = 10,

    /// <summary>The peer kept too many frames unacknowledged.</summary>
    TooManyUnacknowledged = 11,
}
