/*
 * Receives chat events and request outcomes; ChatServiceClient calls OnChatStateChange just before
 * OnConnected or OnDisconnected.
 */
namespace FourInARow.Game.Platform.Chat;

/// <summary>What the chat service reports, delivered on the main thread.</summary>
public interface IChatListener
{
    void OnConnected();

    void OnDisconnected();

    /// <summary>
    /// The lists pair by index: results[i] is false when channels[i] was refused.
    /// </summary>
    void OnSubscribed(IReadOnlyList<string> channels, IReadOnlyList<bool> results);

    void OnUnsubscribed(IReadOnlyList<string> channels);

    void OnGetMessages(string channelName, IReadOnlyList<string> senders, IReadOnlyList<string> messages);

    void OnPrivateMessage(string sender, string message, string channelName);

    void OnStatusUpdate(string user, int status);

    void OnChatStateChange(ChatState state);

    void DebugReturn(string message);
}
