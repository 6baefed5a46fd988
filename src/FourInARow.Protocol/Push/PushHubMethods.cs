namespace FourInARow.Protocol.Push;

/// <summary>What a push client may invoke on the hub.</summary>
public static class PushHubMethods
{
    /// <summary>
    /// (string? previousPushId) answers <see cref="PushRegistration"/>: the device's push id. A previous id of
    /// the same player is kept; any other is ignored and a new one made. Pending notifications follow at once.
    /// </summary>
    public const string Register = "Register";

    /// <summary>(string notificationId) answers bool: the notification was shown; it is not delivered again.</summary>
    public const string Acknowledge = "Acknowledge";
}
