namespace FourInARow.Game.Platform.Push;

/// <summary>The game's own card with an Open button, for a platform whose notification service does not answer.</summary>
public sealed class InGamePushNotificationDisplay : IPushNotificationDisplay
{
    /// <summary>The card of the current scene; none while no scene shows one (the notification is then dropped).</summary>
    public static Action<PushNotification, Action>? card;

    public void Show(PushNotification notification, Action open) => card?.Invoke(notification, open);
}
