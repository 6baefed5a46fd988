/*
 * Follows what GameManager does after onGameOver: the result text appears at once, the board
 * clears after two seconds and the next game begins after four. The tests step the engine clock to
 * just before and just after those moments. StartGame brings up a session in the wanted mode. A
 * second report for a finished game is ignored, and localGameCount goes back to 0 at the third
 * game.
 */
using FourInARow.Game.Session;

namespace FourInARow.Game.Tests.Session;

public sealed class GameManagerGameOverTests : SessionHostTest
{
    /// <summary>
    /// Columns: mode, reported winner, draw, result text, index of the next first player, next
    /// status. The loser begins, so winner 0 gives 1 and winner 1 gives 0; a draw gives 0 here.
    /// </summary>
    public static TheoryData<GameModes, int, bool, string, int, string> Results => new()
    {
        { GameModes.PlayerVsAI, 0, false, "You won", 1, "AI's Turn" },
        { GameModes.PlayerVsAI, 1, false, "AI won", 0, "Your Turn" },
        { GameModes.PlayerVsAI, -1, true, "Game Draw", 0, "Your Turn" },
        { GameModes.PlayerVsPlayer, 0, false, "Player 1 won", 1, "Player 2 Turn" },
        { GameModes.PlayerVsPlayer, 1, false, "Player 2 won", 0, "Player 1 Turn" },
        { GameModes.PlayerVsPlayer, -1, true, "Game Draw", 0, "Player 1 Turn" },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void The_result_shows_at_once_the_board_clears_at_two_seconds_and_the_loser_begins_at_four(
        GameModes mode, int winner, bool isDraw, string result, int nextFirst, string nextStatus)
    {
        var session = StartGame(mode);
        var m = session.Manager;

        m.onGameOver(winner, isDraw);
        Assert.Equal(result, session.Status);
        Assert.True(m.gameOver);
        // A draw's winner of -1 reads back as 255, the value -1 takes when cut down to a byte.
        Assert.Equal(isDraw ? 255 : winner, m.currentGameWinner);

        Host.RunFor(1.95);
        Assert.True(m.gameOver);

        // Now at 2.05 seconds: the next player is already chosen, but the result text stays and
        // both turn rings are off until four seconds.
        Host.RunFor(0.1);
        Assert.False(m.gameOver);
        Assert.Equal(nextFirst, m.currentPlayerIndex);
        Assert.False(session.Ui.localPlayerTurnIndicatorImage!.GameObject.ActiveSelf);
        Assert.False(session.Ui.opponentTurnIndicatorImage!.GameObject.ActiveSelf);
        Assert.Equal(result, session.Status);

        Host.RunFor(1.9);
        Assert.Equal(result, session.Status);

        Host.RunFor(0.1);
        Assert.Equal(nextStatus, session.Status);
        Assert.False(m.currentPlayer!.playedCurrentTurn);
        var moverRing = nextFirst == 0 ? session.Ui.localPlayerTurnIndicatorImage : session.Ui.opponentTurnIndicatorImage!;
        Assert.True(moverRing.GameObject.ActiveSelf);
        Assert.Equal(1f, moverRing.fillAmount);
    }

    [Fact]
    public void A_second_report_of_the_same_game_is_ignored()
    {
        var session = StartGame(GameModes.PlayerVsAI);
        var m = session.Manager;

        m.onGameOver(1, false);
        m.onGameOver(0, false);
        Host.RunFor(2.05);
        // Player 0 became current when the board cleared, so this move passes the turn to 1; had
        // the second report counted, the turn would end at 0.
        session.FinishMove(5);

        Assert.Equal(1, m.localGameCount);
        Assert.Equal(1, m.currentGameWinner);
        Assert.Equal(1, m.currentPlayerIndex);
        Host.RunFor(3);
        Assert.Equal(1, m.localGameCount);
    }

    [Fact]
    public void Every_third_finished_local_game_starts_the_count_again()
    {
        var session = StartGame(GameModes.PlayerVsPlayer);
        var counts = new List<int>();

        for (var game = 0; game < 4; game++)
        {
            session.Manager.onGameOver(game % 2, false);
            counts.Add(session.Manager.localGameCount);
            // Outlasts the four-second restart, so the next report meets a running game and is not
            // ignored.
            Host.RunFor(4.1);
        }

        Assert.Equal([1, 2, 0, 1], counts);
    }

    [Fact]
    public void In_the_test_mode_a_result_is_shown_and_no_next_game_starts()
    {
        var session = new SessionFixture(testingAIvsAI: true);
        Host.Step(1 / 60.0);
        session.Manager.PlayTestAIVsAI();

        session.Manager.onGameOver(0, false);
        Host.RunFor(5);

        Assert.Equal("You won", session.Status);
        Assert.True(session.Manager.gameOver);
        Assert.Equal(0, session.Manager.localGameCount);
    }

    private SessionFixture StartGame(GameModes mode)
    {
        var session = new SessionFixture();
        // Lets the automatic game against the computer begin, after its one second, before the
        // wanted mode replaces it.
        Host.RunFor(1.1);
        if (mode == GameModes.PlayerVsPlayer)
        {
            session.Manager.PlayPVP(false);
        }
        else
        {
            session.Manager.PlayPlayerVsAI(true, false);
        }

        return session;
    }
}
