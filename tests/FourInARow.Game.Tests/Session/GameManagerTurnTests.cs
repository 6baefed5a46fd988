/*
 * Checks what GameManager does as the turn passes: the status text, the turn rings, each player's
 * playedCurrentTurn and the pulse of the status line. The pass-and-play tests move through
 * FinishMove; the pulse test builds an online game by hand and calls TweenStatusText itself.
 */
using System.Numerics;
using FourInARow.Game.Session;

namespace FourInARow.Game.Tests.Session;

public sealed class GameManagerTurnTests : SessionHostTest
{
    [Fact]
    public void Pass_and_play_alternates_the_status_line_and_never_pulses()
    {
        var session = new SessionFixture();
        Host.RunFor(1.1);
        session.Manager.PlayPVP(false);
        var seen = new List<string> { session.Status };

        for (var move = 0; move < 4; move++)
        {
            session.FinishMove(move);
            seen.Add(session.Status);
            // Gives a pulse time to show: an online one has already grown the text after 0.25
            // seconds.
            Host.RunFor(0.3);
            Assert.Equal(Vector3.One, session.Manager.statusText!.rectTransform.localScale);
        }

        Assert.Equal(["Player 1 Turn", "Player 2 Turn", "Player 1 Turn", "Player 2 Turn", "Player 1 Turn"], seen);
    }

    [Fact]
    public void A_finished_move_ends_the_movers_turn_before_the_turn_passes()
    {
        var session = new SessionFixture();
        Host.RunFor(1.1);
        session.Manager.PlayPVP(false);
        // Held on to, since currentPlayer is the other player after the move.
        var first = session.Manager.currentPlayer!;

        session.FinishMove(3);

        Assert.True(first.playedCurrentTurn);
        Assert.False(session.Manager.currentPlayer!.playedCurrentTurn);
        Assert.Equal(1, session.Manager.currentPlayerIndex);
        Assert.True(session.Ui.opponentTurnIndicatorImage!.GameObject.ActiveSelf);
        Assert.False(session.Ui.localPlayerTurnIndicatorImage!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_status_line_pulses_only_on_the_local_players_online_turn()
    {
        var session = new SessionFixture();
        Host.Step(1 / 60.0);
        var m = session.Manager;
        // Set up by hand after a single frame; the whole test steps about 0.67 seconds, so the
        // automatic game at one second does not replace these players.
        Game.Session.Game.gameMode = GameModes.OnlineRandom;
        m.players.Add(new Player(PlayerType.LocalPlayer, ChipColor.Chip1, 0, false, null));
        m.players.Add(new Player(PlayerType.Opponent, ChipColor.Chip2, 1, false, null));
        m.currentPlayerIndex = 0;

        m.TweenStatusText();
        Host.RunFor(0.25);
        var grown = m.statusText!.rectTransform.localScale.X;
        Assert.InRange(grown, 1.05f, 1.2f);

        m.currentPlayerIndex = 1;
        m.TweenStatusText();
        Host.RunFor(0.3);
        Assert.Equal(Vector3.One, m.statusText.rectTransform.localScale);

        m.currentPlayerIndex = 0;
        m.TweenStatusText();
        Host.RunFor(0.1);
        var tween = m.playerTurnTween;
        Assert.NotNull(tween);
        Assert.False(tween.IsPaused);
        Assert.NotEqual(1f, m.statusText.rectTransform.localScale.X);

        // Calling again during a pulse keeps the running tween instead of starting another over
        // it.
        m.TweenStatusText();
        Assert.Same(tween, m.playerTurnTween);
    }
}
