/*
 * Starts a player-versus-player game while delayed work of the previous game is still pending,
 * then runs the host long enough for that work to come due. The new game's number, turn, status
 * line and board must come through unchanged.
 */
using FourInARow.Game.Board;
using FourInARow.Game.Session;
using FourInARow.Game.Tests.Scene;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.Session;

/// <summary>A game started while the last one's delayed steps are pending is not touched by them.</summary>
public sealed class StaleStepTests : SessionHostTest
{
    public StaleStepTests()
        : base(1280, 800)
    {
    }

    /// <summary>
    /// Two start times, so the new game interrupts the old game's delayed sequence at different
    /// points.
    /// </summary>
    [Theory]
    [InlineData(0.5)]
    [InlineData(1.5)]
    public void A_new_game_started_after_a_result_keeps_its_own_first_turn_and_board(double startAfter)
    {
        var m = GameSceneFixture.BootToFirstGame(Host);

        // The person wins against the computer: the old game would restart with the computer first.
        m.onGameOver(0, false);
        Host.RunFor(startAfter);
        m.PlayPVP(false);
        // Read after the new game has started, so that a late restart by the old game would show
        // as a changed number.
        var started = m.gameNumber;
        Host.RunFor(0.1);
        DialogBox.HideLoadingScreen();

        Host.RunFor(4.5);
        Assert.Equal(started, m.gameNumber);
        Assert.Equal(GameModes.PlayerVsPlayer, Game.Session.Game.gameMode);
        Assert.Equal(0, m.currentPlayerIndex);
        Assert.Equal("Player 1 Turn", m.statusText!.text);
        Assert.False(DialogBox.showingLoadingScreen);
        Assert.Equal(BoardRules.CountEmpty(m.Board()), m.Board().cells.Count);
    }

    [Fact]
    public void A_computer_move_thought_out_for_the_last_game_does_not_land_in_the_next()
    {
        var m = GameSceneFixture.BootToFirstGame(Host);
        m.currentPlayerIndex = 1;
        // Begins a computer turn whose move is still to come when the next line replaces the game.
        m.Board().PlayAITurn(-1);
        m.PlayPVP(false);

        Host.RunFor(6.0);
        // An empty count equal to the cell count means that no disc landed.
        Assert.Equal(m.Board().cells.Count, BoardRules.CountEmpty(m.Board()));
        Assert.Equal(0, m.currentPlayerIndex);
    }
}
