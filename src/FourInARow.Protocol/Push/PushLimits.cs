namespace FourInARow.Protocol.Push;

/// <summary>The service's default bounds.</summary>
public static class PushLimits
{
    /// <summary>Characters of a notification's text (the "en" entry).</summary>
    public const int MaxTextLength = 256;

    /// <summary>Characters of the custom data, keys and values together.</summary>
    public const int MaxDataLength = 1024;

    public const int MaxDataEntries = 8;

    /// <summary>Push ids one post may name: an invitation goes to one friend.</summary>
    public const int MaxRecipients = 1;

    /// <summary>Pending notifications kept for one push id; a post beyond it is refused.</summary>
    public const int MaxPendingPerDevice = 20;

    /// <summary>Posts a player may make per minute.</summary>
    public const int PostsPerMinute = 10;

    /// <summary>Push ids one player may hold (one per device); registering another retires the oldest.</summary>
    public const int MaxDevicesPerPlayer = 8;

    /// <summary>Length of a push id of the server's making.</summary>
    public const int PushIdLength = 32;
}
