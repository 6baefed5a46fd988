namespace FourInARow.Protocol.Chat;

/// <summary>What the hub calls on a connected chat client.</summary>
public static class ChatClientMethods
{
    /// <summary>(<see cref="ChatWelcome"/>): first message of every connection.</summary>
    public const string Welcome = "Welcome";

    /// <summary>(<see cref="ChannelMessage"/>).</summary>
    public const string ChannelMessage = "ChannelMessage";

    /// <summary>(<see cref="PrivateMessage"/>): one addressed to this player, or the echo of one it sent.</summary>
    public const string PrivateMessage = "PrivateMessage";

    /// <summary>(<see cref="StatusUpdate"/>).</summary>
    public const string StatusUpdate = "StatusUpdate";
}
