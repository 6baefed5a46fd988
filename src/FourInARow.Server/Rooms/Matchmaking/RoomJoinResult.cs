using FourInARow.Protocol.Rooms;
using FourInARow.Server.Rooms.Core;

namespace FourInARow.Server.Rooms.Matchmaking;

/// <summary>The room a create or join put the player into, or why it did not.</summary>
public readonly record struct RoomJoinResult(RoomHost? Host, RoomErrorCode? Error, string Message)
{
    public static RoomJoinResult Joined(RoomHost host) => new(host, null, "");

    public static RoomJoinResult Failed(RoomErrorCode error, string message) => new(null, error, message);
}
