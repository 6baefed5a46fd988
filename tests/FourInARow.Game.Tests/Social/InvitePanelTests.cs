/*
 * Runs the friend panel that opens beside the share window once a private room is created. The
 * constructor puts a fake push client in place and gives the player two friends, of whom only
 * Carol has a stored push id. The tests create a room, wait until the panel has filled, and tap
 * its rows or read its tip. Invitations are then checked in two places: the private messages sent
 * by chat and the posts recorded by the fake push client.
 */
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Online;
using FourInARow.Game.Platform;
using FourInARow.Game.Platform.Chat;
using FourInARow.Game.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.Social;

/// <summary>The share window's invite panel: an online friend gets a challenge, an offline one a push, once each.</summary>
public sealed class InvitePanelTests : SocialTest
{
    private readonly FakePushClient _push = new();

    public InvitePanelTests()
    {
        // Replaces only the push service and keeps the others. It comes before Init so that the
        // manager is set up against the fake.
        GameServices.Install(GameServices.Current with { Push = _push });
        PushNotificationManager.instance!.Init();
        Backend.Friends.Add(FriendsBackend.Friend("player-bob", "Bob"));
        Backend.Friends.Add(FriendsBackend.Friend("player-carol", "Carol"));
        // Bob gets no push id, so chat is the way to reach him, while Carol never connects to chat
        // and can be reached by push alone.
        Backend.PlayerData["player-carol"] = new() { [Game.Session.Game.PLAYERDATA_PUSHID] = "push-carol" };
    }

    private UIFriendsPanel Panel => Manager.uiGameSceneController!.invitePanel!;

    /// <summary>
    /// Inactive cells are left out and the rest sorted by data index, so row 0 is Bob and row 1 is
    /// Carol whatever order the scroll view keeps its cells in.
    /// </summary>
    private List<UIFriendItem> Rows =>
        [.. Panel.friendsPanelScrollView!.cells.Where(c => c.GameObject.ActiveInHierarchy).Cast<UIFriendItem>().OrderBy(r => r.dataIndex)];

    [Fact]
    public void Each_friend_is_invited_once_by_chat_when_online_and_by_push_when_offline()
    {
        ConnectChat();
        var bob = ChatService.NewClient("player-bob");
        bob.Connect("fourinarow-chat", "1", new ChatAuthentication("player-bob", "Bob"));
        bob.SetOnlineStatus(ChatStatus.Online);
        Step();

        Game.Session.Game.gameMode = GameModes.OnlinePrivate;
        Photon.CreatePrivateRoom();
        // Two rows are not enough to go on: Carol's push id has to be filled in as well, because
        // her invitation is addressed with it.
        Assert.True(StepUntil(() => Rows.Count == 2 && Rows[1].item!.pushNotificationID is not null));
        Step(0.6);
        Assert.False(DialogBox.showingLoadingScreen);
        Assert.Equal(["Invite", "Invite"], Rows.Select(r => r.challengeButtonText!.text));
        Assert.True(UiProbe.IsTappable(Rows[0].challengeButton!.GameObject), "the panel sits beside the share window, in reach");

        var invite = InviteText.ForCurrentRoom();
        UiProbe.Tap(Rows[0].challengeButton!.GameObject);
        Step();
        // The second tap must do nothing, since the check below fails if more than one challenge
        // has been sent.
        UiProbe.Tap(Rows[0].challengeButton!.GameObject);
        Step();
        Assert.Single(Chat.SentPrivate, m => m.Message.EndsWith("|CHALLENGEFRIEND", StringComparison.Ordinal));
        Assert.Equal(("player-bob", invite + "|CHALLENGEFRIEND"), Chat.SentPrivate[^1]);
        Assert.Equal("Invited", Rows[0].challengeButtonText!.text);
        Assert.False(Rows[0].challengeButton!.interactable);
        Assert.Contains("Invite Sent To Bob", Notifications);

        UiProbe.Tap(Rows[1].challengeButton!.GameObject);
        Step();
        // The post may take several steps to appear, so the test waits for it before it demands
        // exactly one.
        Assert.True(StepUntil(() => _push.Posted.Count > 0));
        var posted = Assert.Single(_push.Posted);
        Assert.Equal(["push-carol"], posted.IncludePlayerIds);
        Assert.Equal(invite, posted.Data[PushNotificationManager.DataKey]);
        Assert.Equal("Alice inviting you to a private game", posted.Contents["en"]);
    }

    [Fact]
    public void Without_friends_the_invite_panel_shows_its_tip_and_no_dialog()
    {
        Backend.Friends.Clear();
        Game.Session.Game.gameMode = GameModes.OnlinePrivate;
        Photon.CreatePrivateRoom();
        // An empty friend list must end in a tip inside the panel, with no dialog or loading
        // screen left over the share window.
        Assert.True(StepUntil(() => Panel.tipText!.ActiveInHierarchy));
        Step(0.6);
        Assert.False(DialogBox.showingDialog);
        Assert.False(DialogBox.showingLoadingScreen);
        Assert.Empty(Rows);
    }
}
