/*
 * Follows a game challenge from the private message that carries it, through the banner that shows
 * it, to the answer sent back and the room joined. The constructor connects the local player's
 * chat and a second client for Bob, then finds the banner in the scene. A test sends a challenge,
 * calls Step so the message is delivered and the animation advances, and presses a button. It then
 * reads the banner position, the label, the sent messages and the room state. Asserting before a
 * Step would see the state from before the message arrived.
 */
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Controls;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Online;
using FourInARow.Game.Platform.Chat;
using FourInARow.Game.Platform.Rooms;
using FourInARow.Game.Tests.Online;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.Social;

public sealed class GameRequestBannerTests : SocialTest
{
    /// <summary>
    /// Stands in for the remote challenger; its user id is the address that the answers must go to.
    /// </summary>
    private readonly FakeChatClient _bob;
    private readonly UIGameRequestNotification _banner;

    public GameRequestBannerTests()
    {
        ConnectChat();
        _bob = ChatService.NewClient("player-bob");
        _bob.Connect("fourinarow-chat", "1", new ChatAuthentication("player-bob", "Bob"));
        Step();
        _banner = GameObject.FindObjectOfType<UIGameRequestNotification>()!;
    }

    /// <summary>
    /// The hidden banner rests at 200 and the shown one at 0, so a negative value means it has slid
    /// past its shown position.
    /// </summary>
    private float BannerY => _banner.root!.anchoredPosition.Y;

    private string Label => _banner.statusLabel!.text;

    /// <summary>
    /// The message is the invite text, a bar and the keyword. The sender's own user id is built
    /// into the invite, and an invite that lacks it gets no answer.
    /// </summary>
    private void Challenge(FakeChatClient from, string name, string room) =>
        from.SendPrivateMessage(LocalId, InviteText.Build(Game.Session.GameModes.OnlinePrivate, room, name, from.UserId) + "|CHALLENGEFRIEND");

    /// <summary>
    /// Calls the click handler directly, so it works even if something covers the button. Where
    /// reach matters, a test has to use UiProbe.Tap instead.
    /// </summary>
    private void Press(string button) => GameObject.Find(button)!.GetComponent<Button>()!.onClick.Invoke();

    [Fact]
    public void A_challenge_slides_the_banner_in_with_the_name_and_reject_answers_the_challenger()
    {
        Assert.Equal(200f, BannerY);
        // Quotes and braces are part of the invite's own syntax, so the label comes out right only
        // if the name survives both building and parsing.
        Challenge(_bob, "Bob \"the\" {Builder}", "4821");
        Step();
        Assert.Equal("Bob \"the\" {Builder} sent a game challenge", Label);

        // In after its delay and half-second slide, overshooting a little on the way.
        var highest = float.MaxValue;
        // Fifty steps of 0.02 cover one second, enough for the delay and the slide. One large step
        // would land on the resting position and miss the overshoot, which shows only as the
        // smallest Y seen on the way.
        for (var t = 0; t < 50; t++)
        {
            Step(0.02);
            highest = Math.Min(highest, BannerY);
        }

        Assert.Equal(0f, BannerY, 0.01f);
        Assert.True(highest < -0.5f, "ease-out-back overshoots past the shown position");

        Press("RejectButton");
        Step(1.0);
        Assert.Equal(200f, BannerY, 0.01f);
        // Alice is the local player's name. The readable text goes before the bar and the keyword
        // after it, which is how the receiving side tells answers apart.
        Assert.Equal(("player-bob", "Alice Rejected Your Request|REJECTGAME"), Chat.SentPrivate[^1]);
        Assert.False(Photon.isInRoom);
    }

    /// <summary>
    /// Landscape and portrait sizes are both covered, since a banner that fits a wide screen can
    /// still run off a narrow one.
    /// </summary>
    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(800, 1280)]
    public void The_shown_banner_lies_on_the_screen_with_its_buttons_clear_of_the_text_and_the_hidden_one_off_it(int width, int height)
    {
        // The resize needs a Step before any bounds are read, so that they reflect the new size.
        Host.Resize(width, height);
        Step();
        Assert.False(Visible(_banner.root!), "hidden above the top edge: " + Bounds(_banner.root!));

        Challenge(_bob, "Bob", "4821");
        // A full second lets the slide finish, so the bounds below are those of the resting banner
        // and not of one on its way in.
        Step(1);
        var banner = Bounds(_banner.root!);
        // Half a unit of slack on each side keeps rounding in the layout from failing the test.
        Assert.True(banner.XMin >= -0.5f && banner.XMax <= width + 0.5f && banner.YMin >= -0.5f && banner.YMax <= height + 0.5f,
            $"banner {banner} on {width}x{height}");
        var label = Bounds(_banner.statusLabel!.rectTransform);
        var accept = Bounds(GameObject.Find("AcceptButton")!.Transform);
        var reject = Bounds(GameObject.Find("RejectButton")!.Transform);
        foreach (var part in new[] { label, accept, reject })
        {
            Assert.True(part.XMin >= banner.XMin - 0.5f && part.XMax <= banner.XMax + 0.5f && part.YMin >= banner.YMin - 0.5f && part.YMax <= banner.YMax + 0.5f,
                $"{part} inside {banner}");
        }

        Assert.False(Overlap(accept, reject), $"{accept} {reject}");
        Assert.False(Overlap(label, accept) || Overlap(label, reject), $"{label} {accept} {reject}");
    }

    /// <summary>
    /// Counts a rectangle as visible only if it reaches more than half a unit into the screen on
    /// both axes. On a screen 800 high, one that starts at Y 800 is hidden, because 800 is not
    /// below 799.5.
    /// </summary>
    private bool Visible(RectTransform t)
    {
        var r = Bounds(t);
        return r.XMax > 0.5f && r.XMin < Engine.Hosting.Screen.width - 0.5f && r.YMax > 0.5f && r.YMin < Engine.Hosting.Screen.height - 0.5f;
    }

    /// <summary>
    /// Rectangles that merely touch, or share a strip of half a unit or less, do not count as
    /// overlapping; the shared area must be larger than that in both directions.
    /// </summary>
    private static bool Overlap(Engine.Mathematics.Rect a, Engine.Mathematics.Rect b)
    {
        var common = a.Intersect(b);
        return common.Width > 0.5f && common.Height > 0.5f;
    }

    private static Engine.Mathematics.Rect Bounds(RectTransform t)
    {
        Span<System.Numerics.Vector2> c = stackalloc System.Numerics.Vector2[4];
        t.GetWorldCorners(c);
        // Taking the minimum and maximum over all four corners gives an upright box whatever order
        // the corners come in.
        return Engine.Mathematics.Rect.FromMinMax(
            System.Numerics.Vector2.Min(System.Numerics.Vector2.Min(c[0], c[1]), System.Numerics.Vector2.Min(c[2], c[3])),
            System.Numerics.Vector2.Max(System.Numerics.Vector2.Max(c[0], c[1]), System.Numerics.Vector2.Max(c[2], c[3])));
    }

    /// <summary>
    /// Challenges are answered first come, first served, despite the name of the list that holds
    /// them.
    /// </summary>
    [Fact]
    public void Challenges_queue_each_waits_for_its_answer_and_the_next_comes_a_second_after()
    {
        var carol = ChatService.NewClient("player-carol");
        carol.Connect("fourinarow-chat", "1", new ChatAuthentication("player-carol", "Carol"));
        var dave = ChatService.NewClient("player-dave");
        dave.Connect("fourinarow-chat", "1", new ChatAuthentication("player-dave", "Dave"));
        Challenge(_bob, "Bob", "1111");
        Challenge(carol, "Carol", "2222");
        Challenge(dave, "Dave", "3333");
        Step();
        // Five seconds without an answer must change nothing: Bob's challenge stays up and does
        // not time out. The count of three shows that the displayed challenge is still held in the
        // list.
        Step(5);
        Assert.Equal("Bob sent a game challenge", Label);
        Assert.Equal(3, _banner.messagesStack.Count);

        Press("RejectButton");
        // These two steps bracket the pause between banners: 0.9 seconds after the answer Bob's
        // text is still there, and at 1.1 seconds Carol's has replaced it.
        Step(0.9);
        Assert.Equal("Bob sent a game challenge", Label);
        Step(0.2);
        Assert.Equal("Carol sent a game challenge", Label);
        Step(5);
        Assert.Equal("Carol sent a game challenge", Label);

        Press("RejectButton");
        Step(1.1);
        Assert.Equal("Dave sent a game challenge", Label);

        // One more arrives while the pass's last banner shows: a new pass shows it after.
        var erin = ChatService.NewClient("player-erin");
        erin.Connect("fourinarow-chat", "1", new ChatAuthentication("player-erin", "Erin"));
        Challenge(erin, "Erin", "4444");
        // Erin's message has to be delivered before Dave is answered, or it would not arrive
        // during the pass that is being tested.
        Step();
        Press("RejectButton");
        Step(1.2);
        Assert.Equal("Erin sent a game challenge", Label);
        Press("RejectButton");
        Step(1.5);
        // Once the last challenge is answered, the flag and the list must both be back at rest and
        // the banner hidden again.
        Assert.False(_banner.handlingStack);
        Assert.Empty(_banner.messagesStack);
        Assert.Equal(200f, BannerY, 0.01f);
        // Each answer must go to its own challenger, in the order the challenges came, with none
        // sent twice.
        Assert.Equal(
            ["player-bob", "player-carol", "player-dave", "player-erin"],
            Chat.SentPrivate.Where(m => m.Message.EndsWith("|REJECTGAME", StringComparison.Ordinal)).Select(m => m.To));
    }

    [Fact]
    public void Accept_answers_the_challenger_and_joins_the_room_named_in_the_challenge()
    {
        var host = new RoomBot(Service, "Bob");
        host.Connect();
        // The room must exist under the code used in the challenge before Accept is pressed;
        // otherwise the join ends in the dialog for a room that is gone.
        host.Client.CreateRoom("4821", new RoomOptions(2, false, true, 0, new Dictionary<string, object> { [PhotonManager.GameModePropertyKey] = "OnlinePrivate" }, []));
        host.Client.Service();
        Challenge(_bob, "Bob", "4821");
        Step();
        Step(1);

        Press("AcceptButton");
        Step(0.5);
        Assert.Equal(("player-bob", "Alice Joining The Game.|JOINGAME"), Chat.SentPrivate[^1]);
        Assert.True(Photon.isInRoom);
        Assert.Equal("4821", Photon.joinedRoomName);
        Assert.Equal(Game.Session.GameModes.OnlinePrivate, Game.Session.Game.gameMode);
        // Joining also has to subscribe to the room's chat channel, not only enter the room.
        Assert.Contains(PhotonManager.RoomChannel, Chat.Channels);
    }

    [Fact]
    public void A_challenge_during_the_search_is_drawn_above_the_loading_screen_and_accept_by_a_click_leaves_the_search_for_the_room()
    {
        var host = new RoomBot(Service, "Bob");
        host.Connect();
        host.Client.CreateRoom("4821", new RoomOptions(2, false, true, 0, new Dictionary<string, object> { [PhotonManager.GameModePropertyKey] = "OnlinePrivate" }, []));
        host.Client.Service();
        Manager.PlayOnlineRandomGame(false);
        Step();
        Assert.Equal("Searching for opponent. Please wait...", LoadingText);
        // Keeps hold of the search room so that the test can check later that the player has left
        // it.
        var search = Assert.Single(Service.Rooms.Values, r => r.Name.StartsWith("OnlineRandom_", StringComparison.Ordinal));

        Challenge(_bob, "Bob", "4821");
        Step(1);
        var accept = GameObject.Find("AcceptButton")!;
        var backdrop = DialogBox.mInst!.mBox!.loadingScreen!.Transform.Find("Backdrop")!.GameObject.GetComponent<Image>()!;
        var bannerImage = _banner.root!.GameObject.GetComponent<Image>()!;
        // The draw list runs in painting order, so a later index lies on top. IndexOf gives -1 for
        // something that was not drawn, which is why the backdrop's index is also checked against
        // zero: without that, a missing backdrop would pass.
        var drawn = Host.DrawList.Commands.ToArray().Select(c => c.Source).ToList();
        Assert.True(drawn.IndexOf(bannerImage) > drawn.IndexOf(backdrop) && drawn.IndexOf(backdrop) >= 0,
            "the banner is drawn over the loading screen's backdrop");
        Assert.True(UiProbe.IsTappable(accept), "a click on Accept reaches it: " + UiProbe.HitAt(UiProbe.ScreenCenter(accept.Transform))?.Name);

        // A real tap goes through hit testing, so this also proves that the loading screen does
        // not swallow the click.
        UiProbe.Tap(accept);
        Step(0.5);
        Assert.Equal(("player-bob", "Alice Joining The Game.|JOINGAME"), Chat.SentPrivate[^1]);
        Assert.Equal("4821", Photon.joinedRoomName);
        Assert.DoesNotContain(Rooms, search.Members);

        // The search's wait for an opponent is over: no computer opponent turns up in the friend's room.
        Step(PhotonManager.WAITTIMEFORROOM + 5);
        Assert.True(Photon.isInRoom);
        Assert.Contains(Rooms, Service.Find("4821")!.Members);
        Assert.Equal(Game.Session.GameModes.OnlinePrivate, Game.Session.Game.gameMode);
    }

    [Fact]
    public void A_challenge_without_a_sender_sends_no_answer_and_accepting_a_room_that_is_gone_says_so()
    {
        // Raises the request directly, without chat, because this invite has no sender id and
        // names a room that nobody has created.
        Game.Session.Game.RaiseGameRequest("{ roomName :\"9999\",senderName :\"Ghost\"}");
        Step(1);
        Assert.Equal("Ghost sent a game challenge", Label);
        // Counted before the press, so an equal count afterwards shows that Accept sent nothing
        // when there was no one to answer.
        var sent = Chat.SentPrivate.Count;

        Press("AcceptButton");
        Step(0.5);
        Assert.Equal(sent, Chat.SentPrivate.Count);
        Assert.False(Photon.isInRoom);
        Assert.Equal("Invalid room code \nor host disconnected the game", DialogBody);
    }
}
