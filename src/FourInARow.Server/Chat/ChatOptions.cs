using FourInARow.Protocol.Chat;

namespace FourInARow.Server.Chat;

/// <summary>Bounds of the chat and presence service; a named environment (appsettings.{Environment}.json) may change them.</summary>
public sealed class ChatOptions
{
    public const string Section = "Chat";

    public int MaxMessageLength { get; set; } = ChatLimits.MaxMessageLength;

    public int MaxChannelNameLength { get; set; } = ChatLimits.MaxChannelNameLength;

    public int MaxFriends { get; set; } = ChatLimits.MaxFriends;

    public int MaxChannelsPerConnection { get; set; } = ChatLimits.MaxChannelsPerConnection;

    /// <summary>Messages (private and public) per second a player may send on average.</summary>
    public int MessagesPerSecond { get; set; } = ChatLimits.MessagesPerSecond;

    public int MessageBurst { get; set; } = ChatLimits.MessageBurst;

    /// <summary>Status changes per second a connection may make on average, and in a burst.</summary>
    public int StatusChangesPerSecond { get; set; } = 2;

    public int StatusChangeBurst { get; set; } = 10;

    /// <summary>For this long after A wrote to B, B may answer A even if they never played together.</summary>
    public int ReplyWindowMinutes { get; set; } = 10;

    /// <summary>Largest hub message a client may send, in bytes.</summary>
    public int MaxHubMessageBytes { get; set; } = 16 * 1024;
}
