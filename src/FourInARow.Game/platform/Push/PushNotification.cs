namespace FourInARow.Game.Platform.Push;

/// <summary>One notification of this app: its text and the custom data its sender attached.</summary>
public sealed record PushNotification(string NotificationId, string Body, IReadOnlyDictionary<string, string>? AdditionalData);
