/*
 * Checks how private chat messages of the form text, bar, keyword are sorted into notifications,
 * game requests, friend requests and chat lines. The constructor connects both players and records
 * the two request events in lists. Each test sends a message from Bob or the local player, steps
 * the game so it is delivered, and compares what was raised, shown or sent to the backend. Some
 * tests run the other way and look at the messages that the local player's own actions produce.
 */
using FourInARow.Game.Online;
using FourInARow.Game.Platform.Chat;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Tests.Social;

public sealed class PrivateMessageTests : SocialTest
{
    private readonly List<string> _requests = new();
    private readonly List<string> _friendRequests = new();
    private readonly FakeChatClient _bob;

    public PrivateMessageTests()
    {
        Backend.Friends.Add(FriendsBackend.Friend("player-bob", "Bob"));
        ConnectChat();
        Game.Session.Game.onGameRequestEvent += _requests.Add;
        Game.Session.Game.onFriendRequestEvent += _friendRequests.Add;
        _bob = ChatService.NewClient("player-bob");
        _bob.Connect("fourinarow-chat", "1", new ChatAuthentication("player-bob", "Bob"));
        Step();
        // Anything shown while connecting is dropped, because the tests compare the whole
        // notification list.
        Notifications.Clear();
    }

    /// <summary>
    /// The piece before the first bar is shown and the second piece is the keyword; further pieces
    /// are ignored, as in the row ending in extra and pieces. No bar, an unknown keyword or empty
    /// pieces show nothing.
    /// </summary>
    public static TheoryData<string, string[]> Notified => new()
    {
        { "Bob Joining The Game.|JOINGAME", ["Bob Joining The Game."] },
        { "Bob Joining The Game.|joingame", ["Bob Joining The Game."] },
        { "Bob Rejected Your Request|REJECTGAME", ["Bob Rejected Your Request"] },
        { "Nope|Rejected", ["Nope"] },
        { "Bob Joining The Game.|JOINGAME|extra|pieces", ["Bob Joining The Game."] },
        { "no bar at all", [] },
        { "hello|SOMETHINGELSE", [] },
        { "|", [] },
    };

    [Theory]
    [MemberData(nameof(Notified))]
    public void Answers_are_shown_as_notifications_by_their_keyword_in_any_case(string message, string[] shown)
    {
        _bob.SendPrivateMessage(LocalId, message);
        Step();
        Assert.Equal(shown, Notifications);
        // An answer must never be mistaken for a new challenge.
        Assert.Empty(_requests);
    }

    [Fact]
    public void A_challenge_raises_the_game_request_with_the_invite_and_the_players_own_messages_are_ignored()
    {
        var invite = InviteText.Build(Game.Session.GameModes.OnlinePrivate, "4821", "Bob", "player-bob");
        _bob.SendPrivateMessage(LocalId, invite + "|CHALLENGEFRIEND");
        Step();
        Assert.Equal([invite], _requests);

        // The service echoes what this player sends; the echo must not challenge the sender.
        Photon.SendPrivateMessage("player-bob", invite + "|CHALLENGEFRIEND");
        Photon.SendPrivateMessage("player-bob", "Alice Joining The Game.|JOINGAME");
        Step();
        Assert.Equal([invite], _requests);
        Assert.Empty(Notifications);
    }

    [Fact]
    public void A_friend_request_is_passed_on_as_its_text()
    {
        _bob.SendPrivateMessage(LocalId, "Bob|FRIENDREQUEST");
        Step();
        // The message text holds only the name. The id comes from the chat sender, so it does not
        // depend on what the sender wrote.
        Assert.Equal(["{ sender : \"player-bob\",senderName :\"Bob\"}"], _friendRequests);
    }

    [Fact]
    public void Accepted_follows_the_sender_only_as_the_answer_to_a_request_sent_to_them()
    {
        // Unasked: anyone could make themselves a friend (and farm the friend rewards) this way.
        _bob.SendPrivateMessage(LocalId, "Bob accepted|ACCEPTED");
        // Gives a wrongly started backend call time to show up before the test asserts that there
        // is none.
        Step();
        Step();
        Assert.DoesNotContain(Backend.Calls, c => c.Route == BackendRoutes.AddFriend);
        Assert.Empty(Notifications);

        // Sending the request is what makes a later ACCEPTED from this player count.
        Photon.AddFriend("player-bob", "Bob");
        Step();
        Assert.Equal(("player-bob", "Alice|FRIENDREQUEST"), Chat.SentPrivate[^1]);
        Assert.Equal(["Sent friend request to Bob"], Notifications);

        // Someone else's ACCEPTED still does nothing; Bob's is honoured once.
        var mallory = ChatService.NewClient("player-mallory");
        mallory.Connect("fourinarow-chat", "1", new ChatAuthentication("player-mallory", "Mallory"));
        mallory.SendPrivateMessage(LocalId, "Mallory accepted|ACCEPTED");
        _bob.SendPrivateMessage(LocalId, "Bob accepted|ACCEPTED");
        _bob.SendPrivateMessage(LocalId, "Bob accepted|ACCEPTED");
        Assert.True(StepUntil(() => Backend.Calls.Any(c => c.Route == BackendRoutes.AddFriend)));
        Step();
        // Three ACCEPTED messages have come in by now, one from Mallory and two from Bob, yet only
        // a single call may result, and it must name Bob.
        var follow = Assert.Single(Backend.Calls, c => c.Route == BackendRoutes.AddFriend);
        Assert.Contains("player-bob", follow.Body, StringComparison.Ordinal);
        Assert.Equal(["Sent friend request to Bob", "Bob accepted"], Notifications);
    }

    [Fact]
    public void A_chat_line_reaches_the_bubble_and_a_preset_holding_a_bar_is_cut_there()
    {
        var ui = Manager.uiGameSceneController!;
        _bob.SendPrivateMessage(LocalId, "Good game!|CHATMESSAGE");
        Step();
        Assert.Equal("Good game!", ui.chatText!.text);

        // Splitting gives Nice, move and CHATMESSAGE, so the keyword read is move. That is
        // unknown, and the bubble keeps its earlier text.
        _bob.SendPrivateMessage(LocalId, "Nice|move|CHATMESSAGE");
        Step();
        Assert.Equal("Good game!", ui.chatText!.text);
    }

    [Fact]
    public void A_challenge_to_an_online_friend_goes_as_a_private_message_and_says_so()
    {
        var invite = InviteText.Build(Game.Session.GameModes.OnlinePrivate, "4821", "Alice", LocalId);
        // The caller passes the bare invite; SendChallenge adds the bar and the keyword itself.
        Photon.SendChallenge("player-bob", "Bob", invite);
        Step();
        Assert.Equal(("player-bob", invite + "|CHALLENGEFRIEND"), Chat.SentPrivate[^1]);
        Assert.Equal(["Invite Sent To Bob"], Notifications);
    }

    [Fact]
    public void Without_a_chat_connection_messages_are_dropped()
    {
        Photon.didQuitApplication = true;
        Chat.Drop();
        Step();
        Photon.SendPrivateMessage("player-bob", "x|CHATMESSAGE");
        // Checked straight after the call, with no Step between, so it covers the send itself and
        // not a later delivery.
        Assert.DoesNotContain(Chat.SentPrivate, m => m.Message == "x|CHATMESSAGE");
    }
}
