namespace FourInARow.Game.Platform.Rooms;

public enum RoomClientState
{
    Disconnected = 0,
    Connecting = 1,

    /// <summary>Connected, outside the lobby and outside any room.</summary>
    Connected = 2,
    JoinedLobby = 3,
    Joining = 4,
    Joined = 5,
    Leaving = 6,
    Disconnecting = 7,
}
