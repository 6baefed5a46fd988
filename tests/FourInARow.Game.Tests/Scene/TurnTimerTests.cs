/*
 * Checks the online turn timer's rings and callback by running a session through simulated
 * seconds. The constructor builds the session, switches the mode to a private online game and adds
 * a local player at index 0 and an opponent at index 1. Each test sets currentPlayerIndex before
 * it calls ChangeLineIndicatorIcon, because the index decides whose ring is used, and the
 * callbacks just count their calls.
 */
using FourInARow.Game.Session;
using FourInARow.Game.Tests.Session;

namespace FourInARow.Game.Tests.Scene;

public sealed class TurnTimerTests : SessionHostTest
{
    private readonly SessionFixture _session;

    public TurnTimerTests()
    {
        _session = new SessionFixture(testingAIvsAI: true);
        Host.Step(1 / 60.0);
        var m = _session.Manager;
        // The mode has to be an online one before a turn starts, since a local mode runs no timer.
        Game.Session.Game.gameMode = GameModes.OnlinePrivate;
        m.players.Add(new Player(PlayerType.LocalPlayer, ChipColor.Chip1, 0, false, null));
        m.players.Add(new Player(PlayerType.Opponent, ChipColor.Chip2, 1, false, null));
    }

    private Engine.UI.Image LocalRing => _session.Ui.localPlayerTurnIndicatorImage!;

    private Engine.UI.Image OpponentRing => _session.Ui.opponentTurnIndicatorImage!;

    [Fact]
    public void The_local_ring_fills_over_thirty_seconds_then_hides_and_calls_back_once()
    {
        var calls = 0;
        _session.Manager.currentPlayerIndex = 0;
        _session.Ui.ChangeLineIndicatorIcon(() => calls++);

        Host.RunFor(15);
        Assert.True(LocalRing.GameObject.ActiveSelf);
        Assert.False(OpponentRing.GameObject.ActiveSelf);
        // 15 of 30 seconds is a fill of 0.5, with 0.02 either way for whole frames.
        Assert.InRange(LocalRing.fillAmount, 0.48f, 0.52f);

        // 29.9 seconds in total, just short of the limit; the next 0.2 passes it, and 5 more would
        // expose a second call.
        Host.RunFor(14.9);
        Assert.Equal(0, calls);
        Host.RunFor(0.2);
        Host.RunFor(5);

        Assert.Equal(1, calls);
        Assert.False(LocalRing.GameObject.ActiveSelf);
        Assert.Equal(0f, LocalRing.fillAmount);
    }

    [Fact]
    public void The_opponents_timeout_hides_its_ring_and_runs_nothing_here()
    {
        var calls = 0;
        _session.Manager.currentPlayerIndex = 1;
        // The callback is handed over as for a local turn, but the opponent's timeout must not run
        // it.
        _session.Ui.ChangeLineIndicatorIcon(() => calls++);

        Host.RunFor(30.2);

        Assert.Equal(0, calls);
        Assert.False(OpponentRing.GameObject.ActiveSelf);
        Assert.Equal(0f, OpponentRing.fillAmount);
    }

    [Fact]
    public void A_turn_that_ends_early_empties_the_movers_ring_and_starts_the_other_from_empty()
    {
        var calls = 0;
        _session.Manager.currentPlayerIndex = 0;
        _session.Ui.ChangeLineIndicatorIcon(() => calls++);
        Host.RunFor(20);

        _session.Manager.currentPlayerIndex = 1;
        _session.Ui.ChangeLineIndicatorIcon(() => calls++);
        // Checked before any step: the change of turn itself empties the old ring.
        Assert.Equal(0f, LocalRing.fillAmount);
        Host.RunFor(3);

        Assert.Equal(0f, LocalRing.fillAmount);
        // 3 of 30 seconds is 0.1.
        Assert.InRange(OpponentRing.fillAmount, 0.09f, 0.11f);
        // Now 38 seconds after the first turn began but 18 into the second, so a first timer left
        // running would have called back.
        Host.RunFor(15);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Resetting_stops_the_timer_for_good()
    {
        var calls = 0;
        _session.Manager.currentPlayerIndex = 0;
        _session.Ui.ChangeLineIndicatorIcon(() => calls++);
        Host.RunFor(10);

        _session.Ui.ResetTimer();
        // 10 + 40 seconds is well past the limit, so a timer that was merely paused or restarted
        // would show.
        Host.RunFor(40);

        Assert.Equal(0, calls);
        Assert.Equal(0f, LocalRing.fillAmount);
        // Unlike a timeout, a reset leaves the ring active and just empties it.
        Assert.True(LocalRing.GameObject.ActiveSelf);
    }

    [Fact]
    public void Offline_the_movers_ring_is_full_and_no_timer_runs()
    {
        Game.Session.Game.gameMode = GameModes.PlayerVsPlayer;
        _session.Manager.currentPlayerIndex = 1;
        _session.Ui.ChangeLineIndicatorIcon(null);
        Host.RunFor(31);

        Assert.Null(_session.Ui.turnTimer);
        Assert.True(OpponentRing.GameObject.ActiveSelf);
        Assert.Equal(1f, OpponentRing.fillAmount);
        Assert.False(LocalRing.GameObject.ActiveSelf);
    }
}
