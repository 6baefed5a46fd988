/*
 * Carries the bounds a room checks as events arrive, with defaults for callers that give none.
 */
namespace FourInARow.Server.Rooms.Core;

/// <summary>The bounds one room enforces.</summary>
public sealed record RoomLimits(int MaxRetainedEvents = 1024, int MaxCachedEvents = 64, int MaxEventBytes = 4096)
{
    public static RoomLimits From(RoomsOptions options) => new(options.MaxRetainedEvents, options.MaxCachedEvents, options.MaxEventBytes);
}
