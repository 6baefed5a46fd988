namespace FourInARow.Protocol.Chat;

/// <summary>The service's default bounds; a server may be configured tighter or, for a bench, wider.</summary>
public static class ChatLimits
{
    /// <summary>Characters of one message's text, private or on a channel.</summary>
    public const int MaxMessageLength = 1024;

    public const int MaxChannelNameLength = 128;

    /// <summary>Players one connection may watch.</summary>
    public const int MaxFriends = 200;

    public const int MaxChannelsPerConnection = 16;

    /// <summary>Messages (private and public) a player may send per second on average, and in a burst.</summary>
    public const int MessagesPerSecond = 5;

    public const int MessageBurst = 20;
}
