/*
 * Static events that carry screen changes, messages and requests to listeners; only the declaring
 * class can invoke an event, so other classes go through the Raise methods. A subscriber stays
 * referenced until it unsubscribes.
 */
namespace FourInARow.Game.Session;

public static partial class Game
{
    /// <summary>
    /// Raised by SetUIState after both screen properties change, so handlers already read the new
    /// pair.
    /// </summary>
    public static event OnUIStateChanged? onUIStateChangedEvent;

    /// <summary>A text ready to show to the player (presence and friends layers raise it).</summary>
    public static event OnGameNotification? onGameNotificationEvent;

    public static event OnMessageRecieved? onMessageRecievedEvent;

    public static event OnRequest? onFriendRequestEvent;

    public static event OnRequest? onGameRequestEvent;

    /// <summary>
    /// Without subscribers nothing happens; otherwise handlers run synchronously, and one that
    /// throws stops those after it.
    /// </summary>
    internal static void RaiseGameNotification(string message) => onGameNotificationEvent?.Invoke(message);

    internal static void RaiseMessageRecieved(string sender, string message) =>
        onMessageRecievedEvent?.Invoke(sender, message);

    internal static void RaiseFriendRequest(string message) => onFriendRequestEvent?.Invoke(message);

    internal static void RaiseGameRequest(string message) => onGameRequestEvent?.Invoke(message);
}
