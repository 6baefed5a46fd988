/*
 * Starts online games without a network and checks the HUD around them: windows, chat and
 * add-friend buttons, and the turn rings. StartOnlineGame replays the steps of the online
 * controller, after which the tests tap buttons or set turns on the manager. Following a player
 * goes through BackendServices.client, whose answer takes real time, so those tests wait with
 * StepUntil; the turn timers run on the host's simulated time instead.
 */
using System.Diagnostics;
using FourInARow.Game.Account;
using FourInARow.Game.Platform.Backend;
using FourInARow.Game.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.Scene.Online;

/// <summary>The game screen as an online game starts, and the add-friend and chat buttons in it.</summary>
public sealed class OnlineHudTests : OnlineScreenTest
{
    private const string OpponentId = "opponent-backend-id";
    private const string TimeoutToast = "Oops. You did not play \nyour turn in time";

    public static TheoryData<UIWindows> OpenWindows => new()
    {
        UIWindows.PauseWindow,
        UIWindows.SharePrivateGameWindow,
        UIWindows.JoinPrivateGameWindow,
    };

    [Theory]
    [MemberData(nameof(OpenWindows))]
    public void The_start_closes_the_window_that_was_open_and_shows_the_line_indicator_and_the_chat_button(UIWindows open)
    {
        // The indicator is hidden beforehand, so seeing it later proves that the start turned it
        // on.
        Ui.ShowLineIndicator(false);
        Ui.ShowWindow(open);
        Host.RunFor(WindowFade);

        StartOnlineGame(GameModes.OnlinePrivate);

        Assert.False(IsOpen(open));
        Assert.True(IsShown(Ui.lineIndicator!.GameObject));
        Assert.True(IsShown(Ui.chatButton));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_add_friend_button_is_offered_only_for_an_opponent_who_is_not_a_friend(bool alreadyFriend)
    {
        if (alreadyFriend)
        {
            // The friend must be listed before the game starts, because the button is decided
            // during the start.
            Online.Friends.Add(OpponentId);
        }

        StartOnlineGame(GameModes.OnlineRandom);

        Assert.Equal(!alreadyFriend, IsShown(Ui.addFriendButton));
    }

    [Fact]
    public void A_local_game_after_an_online_one_hides_the_chat_and_add_friend_buttons()
    {
        StartOnlineGame(GameModes.OnlineRandom);

        Ui.PlayPlayerVsAI(false);
        Host.Step(Frame);

        Assert.False(IsShown(Ui.chatButton));
        Assert.False(IsShown(Ui.addFriendButton));
    }

    [Fact]
    public void Following_hides_the_button_at_once_and_after_the_backend_agrees_tells_the_opponent_and_says_so()
    {
        var backend = new StubBackendHandler();
        // The stub handler answers the requests inside the process, so the loopback address only
        // gives the client a base for its relative paths.
        BackendServices.client = new BackendClient(new HttpClient(backend) { BaseAddress = new Uri("http://127.0.0.1:9/") }, ownsHttp: true);
        PlayerProfile.playerName = "Tester";
        StartOnlineGame(GameModes.OnlinePrivate);

        Tap(Ui.addFriendButton!);
        // Checked before any frame is stepped for the answer, so the button goes away on the tap
        // itself and cannot be tapped twice while the request is pending.
        Assert.False(IsShown(Ui.addFriendButton));
        // InitPhotonChat is recorded only after the backend has agreed, which makes it the signal
        // to wait for.
        Assert.True(StepUntil(() => Online.Calls.Contains(nameof(FakeOnlinePlay.InitPhotonChat))), "the backend answered");

        Assert.Equal(1, backend.Follows);
        Assert.Equal([nameof(FakeOnlinePlay.InitPhotonChat), "SendAddedAsFriend(Tester Started Following You.)"], Online.Actions);
        Assert.Equal(" You Started Following Bob", Box.toastText!.text);
        Assert.False(IsShown(Ui.addFriendButton));
    }

    [Fact]
    public void A_follow_the_backend_refuses_shows_nothing_and_the_button_stays_hidden()
    {
        StartOnlineGame(GameModes.OnlineRandom);
        // The toast text is kept from before the tap, since a refusal must leave it unchanged.
        var toast = Box.toastText!.text;

        Tap(Ui.addFriendButton!);
        // A refusal leaves no call to wait for, so the end of the request is seen from the pending
        // count falling to zero.
        Assert.True(StepUntil(() => BackendServices.client.PendingCount == 0), "the backend answered");

        Assert.Empty(Online.Actions);
        Assert.Equal(toast, Box.toastText!.text);
        Assert.False(IsShown(Ui.addFriendButton));
    }

    [Fact]
    public void Each_online_turn_fills_the_movers_ring_and_only_the_local_players_timeout_surrenders_here()
    {
        StartOnlineGame(GameModes.OnlinePrivate);
        var local = Ui.localPlayerTurnIndicatorImage!;
        var opponent = Ui.opponentTurnIndicatorImage!;

        Manager.SetPlayersTurn(0, -1);
        // A turn lasts 30 seconds, so 15 seconds fill the ring to about 0.5; the range allows for
        // frame steps.
        Host.RunFor(15);
        Assert.True(IsShown(local.GameObject));
        Assert.InRange(local.fillAmount, 0.45f, 0.55f);

        Manager.SetPlayersTurn(1, 3);
        // Passing the turn on clears the previous mover's ring at once, with no frame in between.
        Assert.Equal(0f, local.fillAmount);
        Assert.False(IsShown(local.GameObject));
        // This runs just past the 30 seconds. The opponent's ring hides, but the turn stays at
        // index 1 and no toast appears, as a remote player's timeout is not settled here.
        Host.RunFor(30.2);
        Assert.False(IsShown(opponent.GameObject), "the opponent's ring runs out and hides");
        Assert.NotEqual(TimeoutToast, Box.toastText!.text);
        Assert.Equal(1, Manager.currentPlayerIndex);

        Manager.SetPlayersTurn(0, 4);
        // The limit is bracketed: nothing at 29.5 seconds, and by 30.2 the toast is up and the
        // turn has gone to index 1.
        Host.RunFor(29.5);
        Assert.NotEqual(TimeoutToast, Box.toastText!.text);
        Host.RunFor(0.7);
        Assert.Equal(TimeoutToast, Box.toastText!.text);
        Assert.False(IsShown(local.GameObject));
        Assert.Equal(1, Manager.currentPlayerIndex);
    }

    [Fact]
    public void The_chat_button_opens_the_chat_window()
    {
        StartOnlineGame(GameModes.OnlineRandom);

        Tap(Ui.chatButton!);
        Host.RunFor(WindowFade);

        Assert.True(IsOpen(UIWindows.ChatWindow));
    }

    /// <summary>What the online controller has done by the time the game starts: both players in, the
    /// opponent's header filled, then the start event.</summary>
    private void StartOnlineGame(GameModes mode)
    {
        Game.Session.Game.gameMode = mode;
        // The board and player list are emptied first, so the two players added below take index 0
        // and 1, the indexes that SetPlayersTurn is given.
        Manager.ResetBoard();
        Manager.ResetPlayersList();
        var opponent = new PlayerProfileCC("Bob", OpponentId, 2, "", 0, 7);
        Manager.CreateOnlinePlayerEntity(new Player(PlayerType.LocalPlayer, ChipColor.Chip1, 0, false, PlayerProfile.GetProfileCC()));
        Manager.CreateOnlinePlayerEntity(new Player(PlayerType.Opponent, ChipColor.Chip2, 1, false, opponent));
        Ui.PopulateOpponentProfile(opponent, ChipColor.Chip2);
        Ui.onGameStart(mode);
        Host.RunFor(WindowFade);
    }

    /// <summary>Steps frames until the condition holds; a backend answer takes real time, so the bound is wall time.</summary>
    private bool StepUntil(Func<bool> condition, double wallSeconds = 5)
    {
        var clock = Stopwatch.StartNew();
        // The condition is tested before the clock, so one that already holds returns true without
        // stepping a frame. Otherwise each pass steps one frame to let the game take in the
        // answer, and false is returned once the bound has passed.
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > wallSeconds)
            {
                return false;
            }

            Host.Step(Frame);
        }

        return true;
    }
}
