/*
 * Plays the booted game scene at 1280x800 through probe taps and drags on the board's visual
 * cells, then checks the logical cells, chips, status text, sounds and haptics. The constructor
 * boots to the first game, and time moves when a test steps the host, so input is followed by a
 * step before its result is read. VisualCell and Cell turn the same column and row into lookups in
 * two separate stores, one tapped and one inspected.
 */
using FourInARow.Engine.Headless;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Account;
using FourInARow.Game.Platform;
using FourInARow.Game.Services;
using FourInARow.Game.Session;
using FourInARow.Game.Tests.Session;
using BoardView = FourInARow.Game.Board.FourInARow;

namespace FourInARow.Game.Tests.Scene;

/// <summary>The whole game scene driven the way a player drives it: pointer taps and drags through the
/// event system, with time stepped by hand.</summary>
public sealed class TappedGameTests : SessionHostTest
{
    private readonly GameManager _manager;
    private readonly BoardView _board;

    public TappedGameTests()
        : base(1280, 800)
    {
        _manager = GameSceneFixture.BootToFirstGame(Host);
        _board = _manager.Board();
    }

    private SilentAudioSource Effects => (SilentAudioSource)SoundManager.instance!.sfxSource!;

    [Fact]
    public void Tapping_any_cell_of_a_column_drops_a_chip_there_and_a_tap_while_it_falls_is_refused()
    {
        var topOfColumn2 = VisualCell(column: 2, row: 5);
        Assert.True(UiProbe.IsTappable(topOfColumn2));

        UiProbe.Tap(topOfColumn2);
        Host.Step(1 / 60.0);
        Assert.Equal(ChipColor.Chip1, Cell(2, 0).cellColor);
        Assert.Single(_board.uiChips);
        Assert.Contains(HapticFeedback.LightImpact, Haptics.Played);

        // Just one sixtieth of a second has passed, so the first chip is still falling and this
        // tap has to be refused: column 4 stays empty.
        UiProbe.Tap(VisualCell(column: 4, row: 0));
        Host.Step(1 / 60.0);

        Assert.Equal(ChipColor.None, Cell(4, 0).cellColor);
        Assert.Contains(("FX/WrongTap", 0.1f), Effects.OneShots);
        Assert.Contains(HapticFeedback.MediumImpact, Haptics.Played);
        // The droplet sound can come at any step of the next simulated second, so it is polled
        // for.
        Assert.True(Host.RunUntil(() => Effects.OneShots.Exists(s => s.Clip == "FX/WaterDroplet"), 1));
    }

    [Fact]
    public void With_vibration_off_taps_give_no_haptics()
    {
        PlayerPreference.vibrationEnabled = false;

        UiProbe.Tap(VisualCell(column: 1, row: 0));
        Host.Step(1 / 60.0);
        // This second tap lands while the first chip falls, so the accepted and the refused path
        // both run without a haptic.
        UiProbe.Tap(VisualCell(column: 1, row: 0));
        Host.Step(1 / 60.0);

        Assert.Equal(ChipColor.Chip1, Cell(1, 0).cellColor);
        Assert.Empty(Haptics.Played);
    }

    [Fact]
    public void Dragging_over_the_board_drops_into_the_column_released_over()
    {
        // Start and end columns differ, so a drop at the press point would fill column 0 and fail
        // the checks.
        UiProbe.Drag(VisualCell(column: 0, row: 3), VisualCell(column: 5, row: 2), steps: 8);
        Host.Step(1 / 60.0);

        Assert.Equal(ChipColor.Chip1, Cell(5, 0).cellColor);
        Assert.Equal(ChipColor.None, Cell(0, 0).cellColor);
        Assert.Equal(5, _manager.uiGameSceneController!.LineIndicatorColumn());
    }

    [Fact]
    public void A_tapped_game_runs_to_its_result_and_the_next_one_follows_the_timeline()
    {
        var finished = Host.RunUntil(() =>
        {
            // The condition is evaluated again as the host steps; tapping out of turn or during a
            // fall would be refused, so both are ruled out first.
            if (!_manager.gameOver && _manager.localPlayer!.isMyTurn && !_board.tweeningChip)
            {
                UiProbe.Tap(VisualCell(_board.OpenColumn(3), row: 0));
            }

            return _manager.gameOver;
        }, 120);
        Assert.True(finished);

        var result = _manager.statusText!.text;
        Assert.Contains(result, new[] { "You won", "AI won", "Game Draw" });
        Assert.Contains(Effects.OneShots, s => s.Clip == "FX/FourMatched");
        // After a draw both sides are false: no winning line, no outline.
        Assert.Equal(result != "Game Draw", _manager.winPatternOutline!.GameObject.ActiveSelf);
        // Counted before the board is cleared, so the later check shows that there were chips to
        // remove.
        var chipsOnBoard = _board.uiChips.Count;

        Host.RunFor(2.05);
        Assert.Empty(_board.uiChips);
        Assert.Equal(_board.cells.Count, _board.GetAllEmptyCells().Count);
        Assert.False(_manager.winPatternOutline.GameObject.ActiveSelf);
        Assert.Contains(Effects.OneShots, s => s.Clip == "FX/Sparkle");
        Assert.True(chipsOnBoard > 0);

        Host.RunFor(2);
        // After the player's win the computer begins; after an AI win or a draw the player does.
        var computerBegins = result == "You won";
        Assert.Equal(computerBegins ? "AI's Turn" : "Your Turn", _manager.statusText.text);
        if (computerBegins)
        {
            Assert.True(Host.RunUntil(() => _board.uiChips.Count == 1, 1), "the computer moves at once");
        }
    }

    /// <summary>
    /// The visual cells are stored row by row with xCount - 1 cells to a row. With an xCount of 8,
    /// column 2 of row 5 is index 5 * 7 + 2 = 37.
    /// </summary>
    private GameObject VisualCell(int column, int row) =>
        _board.uiCells[(row * (_board.xCount - 1)) + column].GameObject;

    /// <summary>
    /// The key holds the row in X and the column in Y, so Cell(2, 0) looks up (0, 2).
    /// </summary>
    private BoardView.Cell Cell(int column, int row) => _board.GetCell(new System.Numerics.Vector2(row, column))!;
}
