using FourInARow.Protocol.Rooms;

namespace FourInARow.Game.Platform.Rooms;

/// <summary>The room service's error codes that the game reads, as the callbacks report them.</summary>
public static class RoomErrorCodes
{
    public const short GameDoesNotExist = (short)RoomErrorCode.GameDoesNotExist;
    public const short NoRandomMatchFound = (short)RoomErrorCode.NoRandomMatchFound;
    public const short GameFull = (short)RoomErrorCode.GameFull;
    public const short GameIdAlreadyExists = (short)RoomErrorCode.GameIdAlreadyExists;
}
