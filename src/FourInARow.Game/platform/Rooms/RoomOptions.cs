namespace FourInARow.Game.Platform.Rooms;

/// <summary>How a room is created: capacity, open and visible, the member time to live and its properties.</summary>
public sealed record RoomOptions(
    byte MaxPlayers,
    bool IsVisible,
    bool IsOpen,
    int PlayerTtlMilliseconds,
    IReadOnlyDictionary<string, object> CustomRoomProperties,
    IReadOnlyList<string> CustomRoomPropertiesForLobby);
