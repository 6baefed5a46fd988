namespace FourInARow.Game.Platform.Rooms;

/// <summary>The room a client is in, as last reported.</summary>
public sealed record RoomInfo(
    string Name,
    int PlayerCount,
    byte MaxPlayers,
    bool IsOpen,
    bool IsVisible,
    int MasterClientId,
    IReadOnlyDictionary<string, object> CustomProperties);
