using FourInARow.Protocol.Rooms;

namespace FourInARow.Server.Rooms;

/// <summary>Limits of the room service; a named environment (appsettings.{Environment}.json) may raise them.</summary>
public sealed class RoomsOptions
{
    public const string Section = "Rooms";

    /// <summary>Welcomed sessions at once on this node; the next is refused with its own cause.</summary>
    public int MaxConcurrentUsers { get; set; } = 5000;

    /// <summary>Frames per second a connection may send on average (pings and acks included).</summary>
    public int FramesPerSecond { get; set; } = 60;

    /// <summary>Frames a connection may send in a burst.</summary>
    public int FrameBurst { get; set; } = 120;

    /// <summary>A connection that sends nothing (clients ping) for this long is dropped.</summary>
    public int IdleTimeoutMs { get; set; } = 5000;

    /// <summary>Upper bound of the player TTL a room may ask for.</summary>
    public int MaxPlayerTtlMs { get; set; } = 60_000;

    public int MaxEventBytes { get; set; } = RoomProtocol.MaxContentBytes;

    public int MaxRoomNameLength { get; set; } = RoomProtocol.MaxRoomNameLength;

    /// <summary>Events kept for one member until acknowledged; beyond it the member is dropped.</summary>
    public int MaxRetainedEvents { get; set; } = 1024;

    public int MaxCachedEvents { get; set; } = 64;

    /// <summary>How often idle connections are looked for.</summary>
    public int SweepIntervalMs { get; set; } = 1000;
}
