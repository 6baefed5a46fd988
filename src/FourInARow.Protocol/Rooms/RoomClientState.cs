namespace FourInARow.Protocol.Rooms;

public enum RoomClientState
{
    Disconnected,
    Connecting,

    /// <summary>Connected, in neither the lobby nor a room.</summary>
    Connected,
    InLobby,
    InRoom,
}
