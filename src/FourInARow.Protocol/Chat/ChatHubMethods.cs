namespace FourInARow.Protocol.Chat;

/// <summary>What a chat client may invoke on the hub; each answers a <see cref="ChatResult"/>.</summary>
public static class ChatHubMethods
{
    /// <summary>(string channel): join a public channel.</summary>
    public const string Subscribe = "Subscribe";

    /// <summary>(string channel).</summary>
    public const string Unsubscribe = "Unsubscribe";

    /// <summary>(string channel, string text): to every subscriber of a channel the caller is in.</summary>
    public const string Publish = "Publish";

    /// <summary>(string recipientId, string text): to the recipient's connections, echoed to the sender's.</summary>
    public const string SendPrivate = "SendPrivate";

    /// <summary>(int status): the caller's own status, reported to the followers allowed to see it.</summary>
    public const string SetStatus = "SetStatus";

    /// <summary>(string[] userIds): watch these players' status; the current one of each follows at once.</summary>
    public const string AddFriends = "AddFriends";

    /// <summary>(string[] userIds).</summary>
    public const string RemoveFriends = "RemoveFriends";
}
