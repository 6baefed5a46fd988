namespace FourInARow.Game.Platform.Push;

/// <summary>The player opened <see cref="Notification"/>.</summary>
public sealed record PushNotificationOpened(PushNotification Notification);
