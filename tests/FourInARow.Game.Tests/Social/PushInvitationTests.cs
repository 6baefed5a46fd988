/*
 * Covers push invitations from both ends: registering the device and publishing its push id,
 * posting an invitation to a friend, and reacting to one that arrives. A fake push client records
 * requests and posts, and can either open a notification, as if the player had tapped it, or
 * deliver it to the running game. An opened one leads straight to the room named in its invite,
 * while a delivered one first shows a card and waits for its button. Tests that expect a join must
 * host the room beforehand, or the path for a vanished room is taken.
 */
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Controls;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Account;
using FourInARow.Game.Online;
using FourInARow.Game.Platform;
using FourInARow.Game.Platform.Push;
using FourInARow.Game.Platform.Rooms;
using FourInARow.Game.Session;
using FourInARow.Game.Tests.Online;
using FourInARow.Game.UI;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Tests.Social;

public sealed class PushInvitationTests : SocialTest
{
    private readonly FakePushClient _push = new();

    public PushInvitationTests()
    {
        GameServices.Install(GameServices.Current with { Push = _push });
        Push.Init();
        // Drops what the Init above has logged, because one test compares the full list of
        // requests.
        _push.Requests.Clear();
    }

    private static PushNotificationManager Push => PushNotificationManager.instance!;

    /// <summary>
    /// The quotes and braces in the name make each invitation test check the escaping of the invite
    /// as well.
    /// </summary>
    private static string Invite(string room) => InviteText.Build(GameModes.OnlinePrivate, room, "Bob \"B\" {x}", "player-bob");

    /// <summary>
    /// Creates the friend's room from a second client, marked as a private game, so that the join
    /// has something to find.
    /// </summary>
    private void HostRoom(string name)
    {
        var host = new RoomBot(Service, "Bob");
        host.Connect();
        host.Client.CreateRoom(name, new RoomOptions(2, false, true, 0, new Dictionary<string, object> { [PhotonManager.GameModePropertyKey] = "OnlinePrivate" }, []));
        host.Client.Service();
    }

    [Fact]
    public void Setting_up_registers_the_device_and_publishes_its_push_id_in_the_players_data()
    {
        Backend.Calls.Clear();
        Push.onPlayfabSetupComplete(false);
        Assert.True(StepUntil(() => Backend.Calls.Any(c => c.Route == BackendRoutes.UpdateUserData)));

        // Both the requests and their order are fixed: the client is started first, and old
        // notifications are cleared after that.
        Assert.Equal(["StartInit(" + PhotonManagerBuilder.PushAppId + ")", "ClearAppNotifications"], _push.Requests);
        Assert.Equal("push-local", Push.localUserID);
        var write = Backend.Calls.Single(c => c.Route == BackendRoutes.UpdateUserData).Body;
        Assert.Contains("pushNotificationID", write, StringComparison.Ordinal);
        Assert.Contains("push-local", write, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_push_id_nothing_is_published()
    {
        _push.PushId = "";
        // Lets work left from the constructor's Init run before the calls are cleared, so that a
        // late write is not blamed on the Init below.
        Step();
        Backend.Calls.Clear();
        Push.Init();
        Step();
        Step();
        Assert.Equal("", Push.localUserID);
        Assert.DoesNotContain(Backend.Calls, c => c.Route == BackendRoutes.UpdateUserData);
    }

    [Fact]
    public void An_invitation_goes_to_exactly_one_push_id_with_the_text_and_the_invite()
    {
        var invite = Invite("4821");
        Push.Invite("push-bob", "Alice inviting you to a private game", invite);
        Step();

        var posted = Assert.Single(_push.Posted);
        Assert.Equal(["push-bob"], posted.IncludePlayerIds);
        Assert.Equal("Alice inviting you to a private game", posted.Contents["en"]);
        // The whole invite travels as one string under this key, and the receiving side looks for
        // it there.
        Assert.Equal(invite, posted.Data["data"]);
    }

    [Fact]
    public void Opening_an_invitation_whose_room_is_alive_joins_it_as_a_private_game()
    {
        HostRoom("4821");
        _push.Open(FakePushClient.Invitation(Invite("4821")));
        Step();
        // The loading text is read after a single Step, while the join is still under way; the
        // longer step then completes it.
        Assert.Equal("Joining private game. Please wait...", LoadingText);
        Step(0.3);

        Assert.True(Photon.isInRoom);
        Assert.Equal("4821", Photon.joinedRoomName);
        Assert.Equal(GameModes.OnlinePrivate, Game.Session.Game.gameMode);
        // The sender's id and name are taken from the invite and kept, so that later messages can
        // name the friend.
        Assert.Equal("player-bob", Push.senderID);
        Assert.Equal("Bob \"B\" {x}", Push.senderName);
    }

    [Fact]
    public void Opening_an_invitation_during_a_random_search_leaves_the_search_for_the_friends_room()
    {
        HostRoom("4821");
        Manager.PlayOnlineRandomGame(false);
        Step();
        Assert.Equal("Searching for opponent. Please wait...", LoadingText);
        var search = Assert.Single(Service.Rooms.Values, r => r.Name.StartsWith("OnlineRandom_", StringComparison.Ordinal));

        _push.Open(FakePushClient.Invitation(Invite("4821")));
        Step(0.5);
        // The player must be out of the search room before the friend's room counts as joined, or
        // a stranger could still be matched there.
        Assert.DoesNotContain(Rooms, search.Members);
        Assert.True(Photon.isInRoom);
        Assert.Equal("4821", Photon.joinedRoomName);

        // The abandoned search's wait for an opponent does not end the friend's game.
        Step(PhotonManager.WAITTIMEFORROOM + 5);
        Assert.Contains(Rooms, Service.Find("4821")!.Members);
        Assert.Equal(GameModes.OnlinePrivate, Game.Session.Game.gameMode);
    }

    [Fact]
    public void Opening_an_invitation_whose_room_is_gone_names_the_sender_and_a_game_against_the_computer_starts()
    {
        // No one has hosted 4821, so the join fails and the dialog falls back on the sender's name
        // from the invite.
        _push.Open(FakePushClient.Invitation(Invite("4821")));
        Step(0.3);
        Assert.False(Photon.isInRoom);
        Assert.Equal("Bob \"B\" {x} disconnected the game", DialogBody);

        // The game against the computer starts only after the dialog has been answered, and the
        // accepting flag must be cleared by then.
        AnswerDialog();
        Step(2);
        Assert.Equal(GameModes.PlayerVsAI, Game.Session.Game.gameMode);
        Assert.False(Game.Session.Game.acceptingInvite);
    }

    /// <summary>
    /// The cases are no data at all, data without an invite, and an invite that names no room.
    /// </summary>
    [Theory]
    [InlineData(false, null)]
    [InlineData(true, null)]
    [InlineData(true, "{ senderName :\"Bob\" }")]
    public void A_notification_without_an_invite_or_a_room_changes_nothing(bool hasData, string? invite)
    {
        var mode = Game.Session.Game.gameMode;
        // Set beforehand to show how far the handling gets. Without an invite the flag stays true;
        // an invite without a room is read far enough to reset it to false.
        Game.Session.Game.acceptingInvite = true;
        var data = hasData ? new Dictionary<string, string>(StringComparer.Ordinal) : null;
        if (invite is not null)
        {
            data!["data"] = invite;
        }

        _push.Open(new PushNotification("n1", "hello", data));
        Step(0.3);
        Assert.Equal(mode, Game.Session.Game.gameMode);
        Assert.False(Photon.isInRoom);
        Assert.Null(LoadingText);
        Assert.Equal(invite is null, Game.Session.Game.acceptingInvite);
    }

    [Fact]
    public void A_notification_reaching_the_running_game_shows_as_a_card_whose_open_button_joins()
    {
        HostRoom("4821");
        _push.Deliver(FakePushClient.Invitation(Invite("4821")));
        Step();
        var card = GameObject.FindObjectOfType<UIPushInvitationCard>()!;
        Assert.True(card.isShown);
        // The invite's sender name is longer than the plain Bob shown here, so this text does not
        // come from the invite's name field.
        Assert.Equal("Bob inviting you to a private game", card.bodyLabel!.text);
        // Delivery alone must not pull the player out of what they are doing; the join waits for
        // the button.
        Assert.False(Photon.isInRoom);

        GameObject.Find("OpenButton")!.GetComponent<Button>()!.onClick.Invoke();
        Step(0.3);
        Assert.False(card.isShown);
        Assert.True(Photon.isInRoom);
        Assert.Equal("4821", Photon.joinedRoomName);
    }

    [Fact]
    public void A_card_arriving_during_a_random_search_is_drawn_above_the_loading_screen_and_a_click_on_open_joins()
    {
        HostRoom("4821");
        Manager.PlayOnlineRandomGame(false);
        // The search has to be running with its loading screen up before the card arrives, since
        // that is what could cover it.
        Step(1);
        Assert.Equal("Searching for opponent. Please wait...", LoadingText);

        _push.Deliver(FakePushClient.Invitation(Invite("4821")));
        Step();
        var card = GameObject.FindObjectOfType<UIPushInvitationCard>()!;
        var open = GameObject.Find("OpenButton")!;
        var backdrop = DialogBox.mInst!.mBox!.loadingScreen!.Transform.Find("Backdrop")!.GameObject.GetComponent<Image>()!;
        var drawn = Host.DrawList.Commands.ToArray().Select(c => c.Source).ToList();
        // A higher index is painted later and so lies on top. The test against zero rules out a
        // backdrop that was never drawn.
        Assert.True(drawn.IndexOf(card.root!.GetComponent<Image>()!) > drawn.IndexOf(backdrop) && drawn.IndexOf(backdrop) >= 0,
            "the card is drawn over the loading screen's backdrop");
        Assert.True(UiProbe.IsTappable(open), "a click on Open reaches it");

        // Uses a real tap, so the card must win the hit test over the loading screen as well as
        // being painted above it.
        UiProbe.Tap(open);
        Step(0.5);
        Assert.False(card.isShown);
        Assert.True(Photon.isInRoom);
        Assert.Equal("4821", Photon.joinedRoomName);
    }
}
