namespace FourInARow.Game.Platform.Push;

/// <summary>Shows a notification that reached the running game, and runs <c>open</c> on the main thread
/// when the player opens it.</summary>
public interface IPushNotificationDisplay
{
    void Show(PushNotification notification, Action open);
}
