/*
 * Drives every entry into online play and reads the outcome from the calls FakeOnlinePlay
 * recorded, the dialogs and the game mode. Calls includes the version check and Actions leaves it
 * out, so a test can tell an entry stopped at the gate from one that never got there. A refused
 * entry must also leave the mode at PlayerVsAI.
 */
using FourInARow.Engine.Platform;
using FourInARow.Game.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.Scene.Online;

/// <summary>The ways into online play: the two online buttons, a join by name and an accepted challenge,
/// each behind the version gate and, for the buttons, the connection.</summary>
public sealed class OnlineEntryTests : OnlineScreenTest
{
    public static TheoryData<string> Entries => new() { "random", "private", "join", "challenge" };

    [Fact]
    public void The_random_button_starts_the_sessions_random_game_with_the_leave_question()
    {
        Tap("OnlineRandomButton");

        // True is the showLeaveGameDialog argument as the fake writes it into its record.
        Assert.Equal(["PlayOnlineRandomGame(True)"], Online.Actions);
    }

    [Theory]
    [MemberData(nameof(Entries))]
    public void An_outdated_build_stops_every_entry_at_the_gate(string entry)
    {
        Online.Outdated = true;

        Enter(entry);
        Host.RunFor(AfterFade);

        // The two checks belong together: the gate was asked, and nothing was requested after it.
        Assert.Contains(nameof(FakeOnlinePlay.CheckForNewVersion), Online.Calls);
        Assert.Empty(Online.Actions);
        Assert.False(DialogBox.showingDialog, "the online controller shows its own update dialog");
        Assert.False(DialogBox.showingLoadingScreen);
        Assert.Equal(GameModes.PlayerVsAI, Game.Session.Game.gameMode);
    }

    [Theory]
    [InlineData("OnlineRandomButton")]
    [InlineData("OnlinePrivateButton")]
    public void Without_a_network_the_online_buttons_say_so(string button)
    {
        // Reachability is changed after the boot, so the button has to look at it when tapped.
        App.InternetReachability = NetworkReachability.NotReachable;

        TapAndSettle(button);

        Assert.Equal("Check your Internet connection", DialogBody);
        Assert.Equal("ALERT", Box.title!.text);
        Assert.Empty(Online.Actions);
    }

    [Fact]
    public void Offline_create_and_join_do_nothing_at_all()
    {
        App.InternetReachability = NetworkReachability.NotReachable;

        // These are called directly, without the buttons, and unlike the buttons they stay silent:
        // no alert, no loading screen and no change of mode.
        Ui.CreateOnlinePrivateGame();
        Ui.JoinOnlinePrivateGame();
        Host.RunFor(AfterFade);

        Assert.Empty(Online.Actions);
        Assert.False(DialogBox.showingDialog);
        Assert.False(DialogBox.showingLoadingScreen);
        Assert.Equal(GameModes.PlayerVsAI, Game.Session.Game.gameMode);
    }

    [Fact]
    public void Accepting_a_challenge_outside_a_room_joins_it_at_once_as_a_private_game()
    {
        // A chip is played first so that the empty board below shows a real reset.
        TapColumn(1);
        WaitForChip();

        Ui.AcceptPrivateGameChallenge("2468");

        Assert.Equal(["JoinPrivateRoom(2468)"], Online.Actions);
        Assert.Equal(GameModes.OnlinePrivate, Game.Session.Game.gameMode);
        Assert.Equal("Joining private game. Please wait...", LoadingText);
        Assert.Empty(Board.uiChips);
        Assert.Empty(Manager.players);
        Assert.True(IsShown(Ui.onlinePrivateSelectedStateImage));
        Assert.False(IsShown(Ui.playerVsAISelectedStateImage));
    }

    [Fact]
    public void Accepting_a_challenge_in_a_room_leaves_it_first_and_joins_from_the_lobby()
    {
        // Being in a room turns the join into two steps. The fake holds the leave callback, so
        // only LeaveGame is recorded until ReachLobby runs it and the join follows.
        Online.isInRoom = true;

        Ui.AcceptPrivateGameChallenge("2468");
        Assert.Equal([nameof(FakeOnlinePlay.LeaveGame)], Online.Actions);

        Online.ReachLobby();
        Assert.Equal([nameof(FakeOnlinePlay.LeaveGame), "JoinPrivateRoom(2468)"], Online.Actions);
        Assert.Equal("Joining private game. Please wait...", LoadingText);
    }

    private void Enter(string entry)
    {
        switch (entry)
        {
            case "random": Tap("OnlineRandomButton"); break;
            case "private": Tap("OnlinePrivateButton"); break;
            case "join": Ui.JoinPrivateRoom("1234"); break;
            // The default branch serves "challenge", and would also take a misspelt entry name
            // without failing.
            default: Ui.AcceptPrivateGameChallenge("1234"); break;
        }
    }
}
