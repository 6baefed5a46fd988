/*
 * Plays moves on a built board and checks what each one leaves behind: cell colours, turn and
 * game-over events, sounds and haptics. A test arranges a mode with PassAndPlay or
 * AgainstComputer, may fill the board from a picture with Setup, then drops a chip through Tap,
 * OnCellTap or SpawnOpponentChip. The cell is taken at once, but events come when the chip lands,
 * so Land has to run before Turns and GameOvers are read. In pictures the last string is the
 * bottom row, X is Chip1 of player 0 and O is Chip2 of player 1.
 */
using System.Numerics;
using FourInARow.Engine.Platform;
using FourInARow.Game.Platform;
using FourInARow.Game.Session;

namespace FourInARow.Game.Tests.Board;

using Game = global::FourInARow.Game.Session.Game;

public sealed class MoveTests : BoardTest
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one starts on a freshly built grid.
    /// </summary>
    public MoveTests() => BuildGrid();

    [Fact]
    public void A_tap_records_the_chip_at_once_and_reports_the_turn_when_it_has_landed()
    {
        PassAndPlay();
        Setup("..X");

        // The tapped row is ignored apart from its column: row 0 of column 2 is taken, so a tap at
        // row 5 lands in row 1.
        Tap(2, row: 5);

        Assert.Equal(ChipColor.Chip1, At(1, 2).cellColor);
        Assert.True(Grid.tweeningChip);
        // The cell is already coloured here, yet nothing is announced until the landing. Code that
        // reads the board during a fall therefore sees the move before its event.
        Assert.Empty(Turns);

        Land();
        Assert.False(Grid.tweeningChip);
        Assert.Equal([(0, At(1, 2).index)], Turns);
        Assert.Empty(GameOvers);
        Assert.Equal([HapticFeedback.LightImpact], Haptics.Played);
        var droplet = Assert.Single(OneShots);
        Assert.Equal("FX/WaterDroplet", droplet.Clip);
        Assert.InRange(droplet.Volume, 0.5f, 1.0f);
    }

    /// <summary>
    /// The times fit 0.09 seconds for each row fallen, counting 6 - row: row 0 gives 6 * 0.09 =
    /// 0.54 and row 3 gives 0.27. Row 4 would give 0.18 and row 5 0.09, so both are raised to 0.2.
    /// </summary>
    [Theory]
    [InlineData(0, 0.54f)]
    [InlineData(2, 0.36f)]
    [InlineData(3, 0.27f)]
    [InlineData(4, 0.2f)]
    [InlineData(5, 0.2f)]
    public void A_chip_falls_longer_the_further_it_drops_but_never_under_a_fifth_of_a_second(int row, float seconds)
    {
        PassAndPlay();
        // SetState colours the cells without making a move. Four or five Chip2 may stack up here,
        // but the Chip1 move on top still counts as an ordinary turn.
        for (var r = 0; r < row; r++)
        {
            At(r, 3).SetState(ChipColor.Chip2);
        }

        Assert.Equal(seconds, Grid.GetFallTime(At(row, 3)), 5);

        Tap(3);
        // Looks 0.03 seconds before the expected landing and 0.02 after it, so the real fall has
        // to match GetFallTime.
        Host.RunFor(seconds - 0.03);
        Assert.True(Grid.tweeningChip);
        Host.RunFor(0.05);
        Assert.False(Grid.tweeningChip);
        Assert.Single(Turns);
    }

    [Fact]
    public void In_the_computer_against_computer_mode_every_chip_falls_for_a_tenth_of_a_second()
    {
        PassAndPlay();
        Manager.testingAIvsAI = true;

        // The position is (column, row). A drop to row 0 would otherwise take 0.54 seconds; here
        // it is still falling at 0.08 and down by 0.12.
        Grid.OnCellTap(0, new Vector2(1, 0), false, true);
        Host.RunFor(0.08);
        Assert.True(Grid.tweeningChip);
        Host.RunFor(0.04);
        Assert.False(Grid.tweeningChip);
    }

    /// <summary>
    /// The data is static, so each arrangement is an action that receives the running test
    /// instance. The string names the case in the failure message.
    /// </summary>
    public static TheoryData<string, Action<MoveTests>> RefusedTaps => new()
    {
        { "not the person's turn", t => t.AgainstComputer(toMove: 1) },
        { "game over", t => { t.PassAndPlay(); t.Manager.gameOver = true; } },
        { "no player to move", t => { t.PassAndPlay(); t.Manager.currentPlayerIndex = -1; } },
        { "the local player is a computer", t => { t.AgainstComputer(toMove: 0); t.Manager.players[0].isAI = true; } },
    };

    [Theory]
    [MemberData(nameof(RefusedTaps))]
    public void A_refused_tap_plays_the_wrong_tap_sound_quietly_and_a_medium_impact(string why, Action<MoveTests> arrange)
    {
        arrange(this);

        Tap(3);
        Land();

        // All 42 cells are still empty after Land, so the tap was refused outright and not merely
        // delayed.
        Assert.True(Grid.GetAllEmptyCells().Count == 42, why);
        Assert.Equal([("FX/WrongTap", 0.1f)], OneShots);
        Assert.Equal([HapticFeedback.MediumImpact], Haptics.Played);
        Assert.Empty(Turns);
    }

    [Fact]
    public void A_second_tap_while_the_chip_falls_is_refused_and_only_one_chip_is_dropped()
    {
        PassAndPlay();

        Tap(3);
        // The first chip is still in the air, so this tap is refused although its column is free.
        // That is where the medium impact after the light one comes from.
        Tap(4);
        Land();

        Assert.Equal(41, Grid.GetAllEmptyCells().Count);
        Assert.Equal(ChipColor.None, At(0, 4).cellColor);
        Assert.Equal([HapticFeedback.LightImpact, HapticFeedback.MediumImpact], Haptics.Played);
        Assert.Contains(("FX/WrongTap", 0.1f), OneShots);
    }

    /// <summary>
    /// Times from the first tap: the old chip is due at 0.54, the reset and new tap come at 0.3,
    /// and the new chip is due at 0.84. At 0.6 the old landing has passed, and tweeningChip must
    /// still be true for the new chip.
    /// </summary>
    [Fact]
    public void The_landing_of_a_chip_from_the_previous_game_does_not_free_the_new_games_falling_chip()
    {
        PassAndPlay();
        Tap(3);
        Host.RunFor(0.3);
        Grid.ResetGrid();

        Tap(4);
        Host.RunFor(0.3); // the old chip's landing is due in here, the new chip still falls
        Assert.True(Grid.tweeningChip);
        // Shows the flag at work: if the old landing had cleared it, this tap would drop a second
        // chip.
        Tap(5);
        Land();

        Assert.Equal(ChipColor.Chip1, At(0, 4).cellColor);
        Assert.Equal(ChipColor.None, At(0, 5).cellColor);
        Assert.False(Grid.tweeningChip);
        Assert.Equal([(0, At(0, 4).index)], Turns);
    }

    [Fact]
    public void A_full_column_gives_only_the_tap_haptic()
    {
        PassAndPlay();
        // Colours alternate so that the full column holds no four.
        Setup("O", "X", "O", "X", "O", "X");

        Tap(0);
        Land();

        // A full column differs from a refused tap: the light impact has been played, but there is
        // no wrong-tap sound and no medium impact.
        Assert.Equal([HapticFeedback.LightImpact], Haptics.Played);
        Assert.Empty(OneShots);
        Assert.False(Grid.tweeningChip);
        Assert.Empty(Turns);
    }

    [Fact]
    public void Without_two_players_or_online_without_a_network_a_tap_is_ignored_silently()
    {
        PassAndPlay();
        // Both cases here are ignored without the sound and medium impact that a refused tap
        // gives.
        Manager.players.RemoveAt(1);
        Tap(3);

        PassAndPlay();
        Game.gameMode = GameModes.OnlinePrivate;
        ((Engine.Headless.HeadlessApplication)Engine.Platform.Platform.Application).InternetReachability = NetworkReachability.NotReachable;
        Tap(3);
        Land();

        Assert.Equal(42, Grid.GetAllEmptyCells().Count);
        Assert.Empty(OneShots);
        Assert.Empty(Haptics.Played);
    }

    [Fact]
    public void In_pass_and_play_either_person_taps_for_the_player_to_move_in_that_players_colour()
    {
        PassAndPlay(toMove: 1);

        Tap(5);
        Land();

        Assert.Equal(ChipColor.Chip2, At(0, 5).cellColor);
        Assert.Equal([(1, At(0, 5).index)], Turns);
    }

    [Fact]
    public void Against_the_computer_the_person_cannot_tap_for_it_but_its_own_moves_are_never_held_back()
    {
        AgainstComputer(toMove: 1);

        Tap(0);
        // The last argument, true, marks a move made for the computer. Two such drops follow each
        // other without a landing between them, and both count, whereas a person's second tap
        // would be refused.
        Grid.OnCellTap(0, new Vector2(1, 0), false, true);
        Grid.OnCellTap(0, new Vector2(2, 0), false, true);
        Land();

        Assert.Equal(ChipColor.None, At(0, 0).cellColor);
        Assert.Equal(ChipColor.Chip2, At(0, 1).cellColor);
        Assert.Equal(ChipColor.Chip2, At(0, 2).cellColor);
        Assert.Equal([HapticFeedback.MediumImpact], Haptics.Played);
        Assert.Equal(2, Turns.Count);
    }

    [Fact]
    public void Four_in_a_row_ends_the_game_for_the_mover_without_a_turn_event()
    {
        PassAndPlay(toMove: 1);
        // Three O stand in column 3, so player 1's tap makes a vertical four in rows 0 to 3.
        Setup("...O", "...O", "...O");

        Tap(3);
        Land();

        // A game over carries the winner's index and a draw flag. The winning move is not also
        // reported as a turn in this mode.
        Assert.Equal([(1, false)], GameOvers);
        Assert.Empty(Turns);
    }

    [Fact]
    public void The_last_empty_cell_completing_four_is_a_win_not_a_draw()
    {
        PassAndPlay();
        // The open cell is the top of column 6, above X in rows 4, 3 and 2. Filling it both
        // completes four and fills the board, so the win has to be tested before the draw.
        Setup(
            "OOXXOO.",
            "XXOOXXX",
            "OOXXOOX",
            "XXOOXXX",
            "OOXXOOO",
            "XXOOXXO");

        Tap(6);
        Land();

        Assert.Equal([(0, false)], GameOvers);
    }

    [Fact]
    public void A_full_board_without_four_is_a_draw()
    {
        PassAndPlay();
        Setup(DrawPicture(lastEmpty: true));

        Tap(6);
        Land();

        // A draw has no winner, so the index is -1.
        Assert.Equal([(-1, true)], GameOvers);
        Assert.Empty(Turns);
    }

    [Fact]
    public void Online_against_a_person_a_win_passes_the_turn_before_the_game_over()
    {
        PassAndPlay();
        Game.gameMode = GameModes.OnlineRandom;
        // Turns and GameOvers are separate lists and cannot show which event came first, so both
        // handlers write to one list.
        var order = new List<string>();
        global::FourInARow.Game.Board.FourInARow.onTurnEvent += (_, _) => order.Add("turn");
        global::FourInARow.Game.Board.FourInARow.onGameOverEvent += (_, _) => order.Add("over");
        Setup("X", "X", "X");

        Tap(0);
        Land();

        Assert.Equal(["turn", "over"], order);
        Assert.Equal([(0, At(3, 0).index)], Turns);
    }

    [Fact]
    public void A_mirrored_move_drops_into_the_column_of_its_cell_and_reports_no_turn()
    {
        PassAndPlay(toMove: 1);
        Game.gameMode = GameModes.OnlinePrivate;

        // The index names a cell in row 4, but just its column is used: the chip falls to row 0 of
        // column 2.
        Grid.SpawnOpponentChip(At(4, 2).index);
        Land();

        Assert.Equal(ChipColor.Chip2, At(0, 2).cellColor);
        Assert.Empty(Turns);
        Assert.Empty(Haptics.Played);
        Assert.Equal("FX/WaterDroplet", Assert.Single(OneShots).Clip);
    }

    [Fact]
    public void A_mirrored_move_that_completes_four_announces_nothing_but_a_mirrored_draw_is_reported()
    {
        PassAndPlay(toMove: 1);
        Game.gameMode = GameModes.OnlinePrivate;
        Setup("...O", "...O", "...O");

        // This move would win if tapped locally. For a mirrored move neither a game over nor a
        // turn is raised, while the full board further down is still reported as a draw.
        Grid.SpawnOpponentChip(At(3, 3).index);
        Land();
        Assert.Empty(GameOvers);
        Assert.Empty(Turns);

        Grid.cells.Clear();
        Grid.CreateGrid();
        Setup(DrawPicture(lastEmpty: true));
        // The mover is player 1, so an O goes where the full picture has X. The top row then ends
        // in three O, still short of four, and the result stays a draw.
        Grid.SpawnOpponentChip(At(5, 6).index);
        Land();
        Assert.Equal([(-1, true)], GameOvers);
    }

    [Fact]
    public void A_mirrored_move_for_a_cell_that_does_not_exist_is_dropped()
    {
        PassAndPlay();
        var lines = new List<string>();
        Engine.Diagnostics.Debug.LineWritten += (_, line) => lines.Add(line);

        // 42 is one past the last index. The move is logged and leaves the board unchanged.
        Grid.SpawnOpponentChip(42);
        Land();

        Assert.Equal(42, Grid.GetAllEmptyCells().Count);
        Assert.Contains("GAME_SpawnOpponentChip cellIndex 42 could not find the cell", lines);
    }

    /// <summary>A full board without four in a row: row colours alternate, pairs of columns swap.</summary>
    private static string[] DrawPicture(bool lastEmpty)
    {
        var rows = new string[6];
        for (var line = 0; line < 6; line++)
        {
            var row = 5 - line;
            // Row 0 reads XXOOXXO and row 1 is its inverse. Runs are at most two long across, one
            // up and two on a diagonal, so there is no four.
            rows[line] = new string(Enumerable.Range(0, 7).Select(c => ((c / 2) + row) % 2 == 0 ? 'X' : 'O').ToArray());
        }

        if (lastEmpty)
        {
            // Opens the top right cell, the one place where a last chip can fall with all other
            // cells taken.
            rows[0] = rows[0][..6] + ".";
        }

        return rows;
    }
}
