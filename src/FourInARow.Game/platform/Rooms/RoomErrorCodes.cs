namespace FourInARow.Game.Platform.Rooms;

/// <summary>The room service's error codes that the game reads.</summary>
public static class RoomErrorCodes
{
    public const short GameDoesNotExist = 32758;
    public const short NoRandomMatchFound = 32760;
    public const short GameFull = 32765;
    public const short GameIdAlreadyExists = 32766;
}
