/*
 * Stages of a chat connection; a client starts in Disconnected, the default.
 */
namespace FourInARow.Game.Platform.Chat;

public enum ChatState
{
    Disconnected,
    Connecting,
    Connected,
    Disconnecting,
}
