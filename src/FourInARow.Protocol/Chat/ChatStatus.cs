namespace FourInARow.Protocol.Chat;

/// <summary>Presence values: the game sets <see cref="Online"/> and reads every other value as offline.</summary>
public static class ChatStatus
{
    public const int Offline = 0;

    public const int Online = 2;
}
