using FourInARow.Engine.Networking;

namespace FourInARow.Game.Platform.Chat;

/// <summary>
/// The game's connection to the chat and presence service. Requests answer at once whether they were
/// sent; every notification reaches <see cref="Listener"/> on the main thread, from
/// <see cref="INetworkClient.Service"/>, in the order the service sent it. The chat user id is the one the
/// service takes from the backend session the client presents, never one the game claims.
/// </summary>
public interface IChatClient : INetworkClient
{
    IChatListener? Listener { get; set; }

    ChatState State { get; }

    /// <summary>Connected, authenticated and able to take requests.</summary>
    bool CanChat { get; }

    bool Connect(string appId, string appVersion, ChatAuthentication authentication);

    void Disconnect();

    bool Subscribe(IReadOnlyList<string> channels);

    bool Unsubscribe(IReadOnlyList<string> channels);

    bool PublishMessage(string channelName, string message);

    bool SendPrivateMessage(string target, string message);

    /// <summary>Users whose status changes the service reports to this client.</summary>
    bool AddFriends(IReadOnlyList<string> userIds);

    bool RemoveFriends(IReadOnlyList<string> userIds);

    bool SetOnlineStatus(int status);
}
