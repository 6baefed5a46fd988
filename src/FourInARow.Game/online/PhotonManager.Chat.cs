using FourInARow.Game.Account;
using FourInARow.Game.Platform;
using FourInARow.Game.Platform.Chat;
using FourInARow.Game.Scene;
using FourInARow.Game.Services;
using GameState = FourInARow.Game.Session.Game;

namespace FourInARow.Game.Online;

/// <summary>The chat connection: presence, private messages and the friends and room channels.</summary>
public sealed partial class PhotonManager : IRoomChat
{
    /// <summary>The chat connection, from <see cref="InitPhotonChat"/> until the service reports it lost.</summary>
    public IChatClient? chatClient { get; private set; }

    /// <summary>First wait before connecting again after a connect that failed; doubles up to <see cref="ChatRetryMaxSeconds"/>.</summary>
    public const float ChatRetrySeconds = 1f;

    public const float ChatRetryMaxSeconds = 30f;

    private bool _chatConnected;
    private bool _chatWasConnected;
    private int _chatFailedConnects;

    bool IRoomChat.isConnected => _chatConnected;

    public static string FriendsChannel => "friends_" + Engine.Platform.Platform.Application.Identifier;

    public static string RoomChannel => "roomChat_" + Engine.Platform.Platform.Application.Identifier + GameState.roomName;

    public void InitPhotonChat()
    {
        if (chatClient is not null || !GameState.isConnectedToInternet || string.IsNullOrEmpty(PlayerProfile.playFabID))
        {
            UpdatePlayfabFriends();
            return;
        }

        if (GameServices.Chat is not { } chat)
        {
            PrintLog("InitPhotonChat: no chat service is installed");
            return;
        }

        PrintLog("InitPhotonChat " + photonChatID + " " + PlayerProfile.playFabID);
        chatClient = chat;
        chat.Listener = this;
        if (!chat.Connect(photonChatID, CHATVERSION.ToString(System.Globalization.CultureInfo.InvariantCulture), new ChatAuthentication(PlayerProfile.playFabID, PlayerProfile.playerName)))
        {
            // Still connected from before (a quick re-init): carry on with that connection.
            _chatConnected = chat.CanChat;
        }
    }

    public void SubscribeToFriendsChannel() => chatClient?.Subscribe([FriendsChannel]);

    public void SubscribeToRoomChat() => chatClient?.Subscribe([RoomChannel]);

    public void UnSubscribeFromRoomChat() => chatClient?.Unsubscribe([RoomChannel]);

    public void SendMessageToRoomChat(string message) => chatClient?.PublishMessage(RoomChannel, message);

    /// <summary>Sends <paramref name="message"/> to the player <paramref name="to"/>; without a chat connection it is lost.</summary>
    public void SendPrivateMessage(string to, string message) => chatClient?.SendPrivateMessage(to, message);

    void IRoomChat.SubscribeToRoomChannel(string roomName) => SubscribeToRoomChat();

    void IRoomChat.UnsubscribeFromRoomChannel(string roomName) => UnSubscribeFromRoomChat();

    void IRoomChat.Disconnect()
    {
        if (chatClient is { } chat)
        {
            chat.Disconnect();
        }
    }

    private void ChatConnected()
    {
        _chatConnected = true;
        _chatWasConnected = true;
        _chatFailedConnects = 0;
        PrintLog("Chat OnConnected");

        // The friends channel is what turns presence on; the game scene is where the connection is made.
        if (Engine.Scenes.SceneManager.ActiveSceneIndex == SceneSettings.GameSceneIndex)
        {
            SubscribeToFriendsChannel();
        }

        if (isInRoom)
        {
            SubscribeToRoomChat();
        }
    }

    private void ChatDisconnected()
    {
        _chatConnected = false;
        PrintLog("Chat OnDisconnected");
        if (chatClient is { } chat && ReferenceEquals(chat.Listener, this))
        {
            chat.Listener = null;
        }

        chatClient = null;
        if (didQuitApplication)
        {
            return;
        }

        if (_chatWasConnected)
        {
            // A lost connection is made again at once.
            _chatWasConnected = false;
            InitPhotonChat();
            return;
        }

        // A connect that failed is tried again after a growing pause, not in a loop against a service that is down.
        var delay = Math.Min(ChatRetryMaxSeconds, ChatRetrySeconds * MathF.Pow(2f, _chatFailedConnects));
        _chatFailedConnects++;
        PrintLog("Chat connect failed: trying again in " + delay + " s");
        this.InvokeDelayed(InitPhotonChat, delay);
    }

    private void ChatSubscribed(IReadOnlyList<string> channels)
    {
        PrintLog("Chat OnSubscribed " + (channels.Count > 0 ? channels[0] : ""));
        chatClient?.SetOnlineStatus(ChatStatus.Online);
        if (channels.Contains(FriendsChannel))
        {
            UpdatePlayfabFriends();
        }
    }

    private void ChatMessages(string channelName, IReadOnlyList<string> senders, IReadOnlyList<string> messages)
    {
        PrintLog("Chat OnGetMessages " + channelName);
        for (var i = 0; i < messages.Count; i++)
        {
            var sender = i < senders.Count ? senders[i] : "";
            PrintLog(sender + ": " + messages[i]);
            Services.SoundManager.instance?.PlaySound(Services.AudioClips.MessagePing, 1f);
            GameState.RaiseMessageRecieved(sender, messages[i]);
        }
    }
}
