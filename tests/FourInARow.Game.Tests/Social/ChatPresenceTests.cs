/*
 * Drives PhotonManager's chat presence against the in-memory chat service and friends backend. A
 * typical test connects, changes something on the service or a second client, and then steps the
 * host so that queued reports reach the manager. Results are read from the client's request log,
 * the manager's friend list and the notifications raised.
 */
using FourInARow.Game.Online;
using FourInARow.Game.Platform.Chat;

namespace FourInARow.Game.Tests.Social;

public sealed class ChatPresenceTests : SocialTest
{
    public ChatPresenceTests()
    {
        Backend.Friends.Add(FriendsBackend.Friend("player-bob", "Bob"));
        Backend.Friends.Add(FriendsBackend.Friend("player-carol", "Carol"));
    }

    [Fact]
    public void Connecting_shows_the_player_online_and_follows_the_backend_friends_status()
    {
        var ready = new List<bool>();
        PhotonManager.onPunFriendsReadyEvent += ready.Add;
        ConnectChat();

        Assert.Equal("Connect(fourinarow-chat,1," + LocalId + ")", Chat.Requests[0]);
        Assert.Contains("Subscribe(" + PhotonManager.FriendsChannel + ")", Chat.Requests);
        Assert.Equal(ChatStatus.Online, ChatService.Statuses[LocalId]);
        Assert.True(Photon.isConnectedToPhotonChat);
        Assert.Equal(["player-bob", "player-carol"], Photon.playfabFriends!.Select(f => f.playfabID));
        Assert.Equal(["Bob", "Carol"], Photon.playfabFriends!.Select(f => f.playfabName));
        Assert.All(Photon.playfabFriends!, f => Assert.False(f.isOnline));
        // Sorted because the client's friends are a hash set without a fixed order, unlike the
        // manager's list, which keeps the backend's order.
        Assert.Equal(["player-bob", "player-carol"], Chat.Friends.Order());
        Assert.Equal([true], ready);
        Assert.True(Photon.isFriend("player-bob"));
        Assert.False(Photon.isFriend("player-dave"));
    }

    [Fact]
    public void Without_a_backend_id_no_connection_is_made_and_a_later_call_connects()
    {
        Game.Account.PlayerProfile.playFabID = "";
        Game.Account.PlayerPreference.playfabID = "";
        Photon.InitPhotonChat();
        Step();
        // No client is created at all, so the later call starts from nothing rather than from a
        // failed connection.
        Assert.Null(Photon.chatClient);
        Assert.Empty(Chat.Requests);

        Game.Account.PlayerProfile.playFabID = LocalId;
        ConnectChat();
        Assert.Same(Chat, Photon.chatClient);
    }

    [Fact]
    public void Friends_coming_and_going_are_announced_and_strangers_are_not()
    {
        ConnectChat();
        var bob = ChatService.NewClient("player-bob");
        bob.Connect("fourinarow-chat", "1", new ChatAuthentication("player-bob", "Bob"));
        bob.SetOnlineStatus(ChatStatus.Online);
        Step();
        // Bob's status reaches the manager only because connecting added his id to the client's
        // friends; the service reports a status just to those who watch that user.
        Assert.Equal(["Player Bob is Online"], Notifications);
        Assert.True(Photon.playfabFriends!.Single(f => f.playfabID == "player-bob").isOnline);

        // Any status but 2 reads as offline, as does the connection ending.
        bob.SetOnlineStatus(3);
        Step();
        bob.SetOnlineStatus(ChatStatus.Online);
        Step();
        // Ending the connection makes the service set Bob's status to 0, which is reported like
        // any other change.
        bob.Drop();
        Step();
        Assert.Equal(["Player Bob is Online", "Player Bob went Offline", "Player Bob is Online", "Player Bob went Offline"], Notifications);

        // A status report for someone not in the presence list changes nothing.
        ((IChatListener)Photon).OnStatusUpdate("player-dave", ChatStatus.Online);
        Assert.Equal(4, Notifications.Count);
        Assert.False(Photon.isFriend("player-dave"));
    }

    [Fact]
    public void A_friends_refresh_that_finds_nobody_keeps_the_list_and_turns_the_friends_buttons_off()
    {
        ConnectChat();
        var ready = new List<bool>();
        PhotonManager.onPunFriendsReadyEvent += ready.Add;

        // Copied before the clear, which empties the backend's own list; the copy is the expected
        // value at the end.
        var friends = Backend.Friends.ToList();
        Backend.Friends.Clear();
        Photon.UpdatePlayfabFriends();
        Assert.True(StepUntil(() => ready.Count == 1));
        Backend.FailFriendsList = true;
        Photon.UpdatePlayfabFriends();
        Assert.True(StepUntil(() => ready.Count == 2));

        // An empty answer and a failed one both report false, and neither replaces the friends
        // already held.
        Assert.Equal([false, false], ready);
        Assert.Equal(friends.Select(f => f.FriendPlayerId), Photon.playfabFriends!.Select(f => f.playfabID));
    }

    [Fact]
    public void A_lost_chat_connection_is_made_again_at_once_but_not_while_quitting()
    {
        ConnectChat();
        Chat.Drop();
        // Two steps are needed: the first delivers the loss and lets the manager connect again,
        // and the success queued by that new connect waits for the next servicing.
        Step();
        Step();
        Assert.Equal(2, Chat.Requests.Count(r => r.StartsWith("Connect", StringComparison.Ordinal)));
        Assert.True(Photon.isConnectedToPhotonChat);

        Photon.didQuitApplication = true;
        Chat.Drop();
        Step();
        Assert.Equal(2, Chat.Requests.Count(r => r.StartsWith("Connect", StringComparison.Ordinal)));
        Assert.False(Photon.isConnectedToPhotonChat);
        // While quitting, the loss lets go of the client instead of starting another connect.
        Assert.Null(Photon.chatClient);
    }

    [Fact]
    public void A_refused_connect_is_tried_again_after_growing_pauses_and_a_later_loss_at_once()
    {
        // The service refuses a connection whose id is not the ticket's player.
        Game.Account.PlayerProfile.playFabID = "not-the-tickets-player";
        int Connects() => Chat.Requests.Count(r => r.StartsWith("Connect", StringComparison.Ordinal));
        Photon.InitPhotonChat();
        Step();
        Step();
        Assert.Equal(1, Connects());

        // The steps bracket each pause: nothing after 0.9 s but a retry by 1.1 s, then nothing
        // after 1.8 s but a retry by 2.1 s, and the next within about 4.2 s. The pause thus
        // roughly doubles from one second.
        Step(0.9);
        Assert.Equal(1, Connects());
        Step(0.2);
        Assert.Equal(2, Connects());
        Step(1.8);
        Assert.Equal(2, Connects());
        Step(0.3);
        Assert.Equal(3, Connects());

        // With the matching id the fourth attempt succeeds, which also ends the run of growing
        // pauses.
        Game.Account.PlayerProfile.playFabID = LocalId;
        Step(4.2);
        Step();
        Assert.Equal(4, Connects());
        Assert.True(Photon.isConnectedToPhotonChat);

        Chat.Drop();
        Step();
        Step();
        // The fifth connect comes within two short steps, so the success has reset the pause.
        Assert.Equal(5, Connects());
        Assert.True(Photon.isConnectedToPhotonChat);
    }

    [Fact]
    public void Entering_a_room_follows_its_channel_and_channel_lines_ping_and_reach_listeners()
    {
        ConnectChat();
        Game.Session.Game.gameMode = Game.Session.GameModes.OnlinePrivate;
        Photon.CreatePrivateRoom();
        // Gives the room time to be created and its channel to be subscribed before the name is
        // read.
        Step(0.2);
        var channel = PhotonManager.RoomChannel;
        Assert.EndsWith(Photon.joinedRoomName, channel);
        Assert.Contains(channel, Chat.Channels);

        var heard = new List<(string, string)>();
        Game.Session.Game.onMessageRecievedEvent += (sender, text) => heard.Add((sender, text));
        Photon.SendMessageToRoomChat("hello room");
        Step();
        // The sender hears its own line because the service publishes to every subscriber of the
        // channel, the sender included.
        Assert.Equal([(LocalId, "hello room")], heard);
    }
}
