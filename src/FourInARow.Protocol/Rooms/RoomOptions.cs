namespace FourInARow.Protocol.Rooms;

/// <summary>The settings a room is created with; the master client may change open and visible later.</summary>
public sealed record RoomOptions
{
    public int MaxPlayers { get; init; } = 2;

    public bool IsOpen { get; init; } = true;

    public bool IsVisible { get; init; } = true;

    /// <summary>How long a dropped member stays in the room, inactive, able to rejoin.</summary>
    public int PlayerTtlMs { get; init; } = RoomProtocol.DefaultPlayerTtlMs;

    /// <summary>Values are int, bool or string.</summary>
    public IReadOnlyDictionary<string, object> CustomProperties { get; init; } = new Dictionary<string, object>();

    /// <summary>The custom properties the lobby lists; a random join matches only these.</summary>
    public IReadOnlyList<string> LobbyProperties { get; init; } = [];
}
