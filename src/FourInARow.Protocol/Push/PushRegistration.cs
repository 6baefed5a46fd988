namespace FourInARow.Protocol.Push;

/// <summary>This device's push id: the game publishes it in its public player data under "pushNotificationID".</summary>
public sealed record PushRegistration(string PushId);
