namespace FourInARow.Game.Platform.Chat;

/// <summary>The integer statuses the game sets and reads; every value but <see cref="Online"/> reads as offline.</summary>
public static class ChatStatus
{
    public const int Offline = 0;
    public const int Online = 2;
}
