namespace FourInARow.Protocol.Push;

/// <summary>What the hub calls on a registered push client.</summary>
public static class PushClientMethods
{
    /// <summary>(<see cref="PushNotification"/>).</summary>
    public const string Notification = "Notification";
}
