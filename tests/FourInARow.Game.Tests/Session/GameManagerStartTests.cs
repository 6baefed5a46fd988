/*
 * Checks how GameManager begins a game: by itself one second after its first frame, through
 * onPlayfabSetupCompleteEvent in the test mode, or at a PlayPVP or PlayPlayerVsAI call. The tests
 * read the players, their chips, the turn and the labels once the clock has passed the delay. The
 * mode lives in the static Game.gameMode, while the players belong to the manager.
 */
using FourInARow.Game.Session;

namespace FourInARow.Game.Tests.Session;

public sealed class GameManagerStartTests : SessionHostTest
{
    [Fact]
    public void A_game_against_the_computer_starts_one_second_after_the_controller_starts()
    {
        var session = new SessionFixture();
        Host.Step(1 / 60.0);
        Assert.False(session.Manager.winPatternOutline!.GameObject.ActiveSelf);

        // One frame plus 0.95 seconds is about 0.97, still short of the one-second delay; the next
        // 0.1 brings it to about 1.07.
        Host.RunFor(0.95);
        Assert.Equal(0, session.Manager.totalPlayers);

        Host.RunFor(0.1);
        var m = session.Manager;
        Assert.Equal(GameModes.PlayerVsAI, Game.Session.Game.gameMode);
        Assert.Equal(2, m.totalPlayers);
        Assert.Equal(0, m.currentPlayerIndex);
        Assert.Same(m.localPlayer, m.currentPlayer);
        Assert.Equal((ChipColor.Chip1, false), (m.localPlayer!.chipColor, m.localPlayer.isAI));
        Assert.Equal((ChipColor.Chip2, true, 1), (m.opponentPlayer!.chipColor, m.opponentPlayer.isAI, m.opponentPlayer.id));
        Assert.NotNull(m.localPlayer.playerProfile);
        Assert.Null(m.opponentPlayer.playerProfile);
        Assert.Equal("Your Turn", session.Status);
        Assert.Equal("AI", session.Ui.opponentNameLabel!.text);
        Assert.Equal("0", session.Ui.opponentStatsLabel!.text);
        Assert.False(session.Ui.addFriendButton!.ActiveSelf);
        Assert.True(session.Ui.localPlayerTurnIndicatorImage!.GameObject.ActiveSelf);
        Assert.Equal(1f, session.Ui.localPlayerTurnIndicatorImage.fillAmount);
        Assert.False(session.Ui.opponentTurnIndicatorImage!.GameObject.ActiveSelf);
    }

    [Fact]
    public void In_the_test_mode_nothing_starts_by_itself_and_the_test_game_has_two_computer_players()
    {
        var session = new SessionFixture(testingAIvsAI: true);
        Host.RunFor(3);
        Assert.Equal(0, session.Manager.totalPlayers);

        session.Manager.onPlayfabSetupCompleteEvent(false);
        Host.RunFor(1.05);

        var m = session.Manager;
        Assert.Equal(GameModes.PlayerVsAI, Game.Session.Game.gameMode);
        // Both players are computers and the chips are swapped against a normal game, yet the
        // local player, now with Chip2, still begins.
        Assert.Equal((ChipColor.Chip2, true, 0), (m.localPlayer!.chipColor, m.localPlayer.isAI, m.localPlayer.id));
        Assert.Equal((ChipColor.Chip1, true, 1), (m.opponentPlayer!.chipColor, m.opponentPlayer.isAI, m.opponentPlayer.id));
        Assert.Equal(0, m.currentPlayerIndex);
    }

    [Fact]
    public void A_second_controller_removes_itself_and_the_first_stays_the_instance()
    {
        var first = new SessionFixture();
        var second = new SessionFixture();
        Host.Step(1 / 60.0);

        Assert.Same(first.Manager, GameManager.instance);
        // Exists turns false once the duplicate has removed itself, here within one frame.
        Assert.False(second.Manager.Exists);
    }

    [Fact]
    public void Asking_to_leave_with_no_dialog_layer_leaves_the_running_game_untouched()
    {
        var session = new SessionFixture();
        Host.RunFor(1.1);
        // A copy, because the manager's own list could be refilled in place and would then compare
        // equal to itself.
        var players = session.Manager.players.ToArray();

        // The first flags work in opposite ways: PlayPVP(true) and PlayPlayerVsAI(false, true) ask
        // first and, with no dialog layer, change nothing, while PlayPVP(false) and
        // PlayPlayerVsAI(true, true) switch at once.
        session.Manager.PlayPVP(true);
        session.Manager.PlayPlayerVsAI(false, true);
        Host.RunFor(0.5);

        Assert.Equal(GameModes.PlayerVsAI, Game.Session.Game.gameMode);
        Assert.Equal(players, session.Manager.players);

        session.Manager.PlayPVP(false);
        Assert.Equal(GameModes.PlayerVsPlayer, Game.Session.Game.gameMode);
        Assert.Equal("Player 1 Turn", session.Status);
        Assert.Equal("Player 2", session.Ui.opponentNameLabel!.text);
        Assert.All(session.Manager.players, p => Assert.False(p.isAI));

        session.Manager.PlayPlayerVsAI(true, true);
        Assert.Equal(GameModes.PlayerVsAI, Game.Session.Game.gameMode);
    }
}
