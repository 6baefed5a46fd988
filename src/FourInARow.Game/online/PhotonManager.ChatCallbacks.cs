/*
 * Passes chat notifications to the manager's chat methods. InitPhotonChat makes this object the
 * Listener before connecting, and ChatDisconnected clears it again, so a later connection must go
 * through InitPhotonChat.
 */
using FourInARow.Game.Platform.Chat;

namespace FourInARow.Game.Online;

/// <summary>The chat service's notifications, delivered on the main thread by the client's servicing.</summary>
public sealed partial class PhotonManager : IChatListener
{
    void IChatListener.OnConnected() => ChatConnected();

    /// <summary>
    /// Leads to an immediate reconnect after a lost connection, or a delayed one after a failed
    /// connect.
    /// </summary>
    void IChatListener.OnDisconnected() => ChatDisconnected();

    void IChatListener.OnSubscribed(IReadOnlyList<string> channels, IReadOnlyList<bool> results) => ChatSubscribed(channels);

    void IChatListener.OnUnsubscribed(IReadOnlyList<string> channels)
    {
    }

    void IChatListener.OnGetMessages(string channelName, IReadOnlyList<string> senders, IReadOnlyList<string> messages) =>
        ChatMessages(channelName, senders, messages);

    void IChatListener.OnPrivateMessage(string sender, string message, string channelName) => ChatPrivateMessage(sender, message, channelName);

    void IChatListener.OnStatusUpdate(string user, int status) => ChatStatusUpdate(user, status);

    /// <summary>
    /// Nothing to do: _chatConnected is set by the connected and disconnected reports.
    /// </summary>
    void IChatListener.OnChatStateChange(ChatState state)
    {
    }

    void IChatListener.DebugReturn(string message) => PrintLog("Chat DebugReturn " + message);
}
