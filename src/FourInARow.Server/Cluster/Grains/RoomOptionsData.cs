/*
 * Carries a room's settings in a serializable record, with From building it on the calling side
 * and ToOptions turning it back before a room is made.
 */
using FourInARow.Protocol.Rooms;

namespace FourInARow.Server.Cluster.Grains;

/// <summary><see cref="RoomOptions"/> as it crosses between nodes.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomOptionsData(
    [property: Id(0)] int MaxPlayers,
    [property: Id(1)] bool IsOpen,
    [property: Id(2)] bool IsVisible,
    [property: Id(3)] int PlayerTtlMs,
    [property: Id(4)] Dictionary<string, object> CustomProperties,
    [property: Id(5)] string[] LobbyProperties)
{
    /// <summary>
    /// Copies both collections, because Orleans may pass an Immutable record by reference and later
    /// changes to the source must not show in it.
    /// </summary>
    public static RoomOptionsData From(RoomOptions options) => new(
        options.MaxPlayers, options.IsOpen, options.IsVisible, options.PlayerTtlMs,
        new Dictionary<string, object>(options.CustomProperties, StringComparer.Ordinal), [.. options.LobbyProperties]);

    /// <summary>
    /// The dictionary is copied again, so changes to the result's properties leave this record
    /// alone.
    /// </summary>
    public RoomOptions ToOptions() => new()
    {
        MaxPlayers = MaxPlayers, IsOpen = IsOpen, IsVisible = IsVisible, PlayerTtlMs = PlayerTtlMs,
        CustomProperties = new Dictionary<string, object>(CustomProperties, StringComparer.Ordinal), LobbyProperties = LobbyProperties,
    };
}
