/*
 * Exercises dropping, win and draw detection and the computer's choice on a BoardState, without
 * needing a scene for the rules themselves. Most tests drop chips one at a time and hand the
 * landing index to BoardRules.Resolve, which judges the board from that chip. The last test plays
 * whole games on a BoardState and the Grid component side by side, mirroring each chip, to show
 * that both lead the computer to the same cell.
 */
using FourInARow.Game.Board;
using FourInARow.Game.Session;

namespace FourInARow.Game.Tests.Board;

/// <summary>The plain rules on plain data: what bots and benchmarks play by, and the board component with them.</summary>
public sealed class BoardRulesTests : BoardTest
{
    [Fact]
    public void Chips_stack_in_their_column_and_a_full_column_or_one_off_the_board_takes_none()
    {
        var board = BoardState.Standard();
        // Drop returns the landing index, row * 7 + column, so column 3 fills as 3, 10, 17 and so
        // on up to 38.
        Assert.Equal([3, 10, 17, 24, 31, 38], Enumerable.Range(0, 6).Select(_ => board.Drop(3, ChipColor.Chip1)));
        Assert.Equal(-1, board.Drop(3, ChipColor.Chip2));
        Assert.Equal(-1, board.Drop(-1, ChipColor.Chip2));
        Assert.Equal(-1, board.Drop(7, ChipColor.Chip2));
        // The three refused drops return -1 and leave the count at six.
        Assert.Equal(6, board.Filled);
    }

    /// <summary>
    /// In the horizontal case the last chip fills the gap at column 2, yet the line is still listed
    /// from left to right.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0 }, BoardDirection.Vertical, new[] { 0, 7, 14, 21 })]
    [InlineData(new[] { 0, 1, 3, 2 }, BoardDirection.Horizontal, new[] { 0, 1, 2, 3 })]
    public void The_landing_chip_decides_a_win_with_its_line(int[] columns, BoardDirection direction, int[] line)
    {
        var board = BoardState.Standard();
        var outcome = MoveOutcome.Continue;
        BoardLine found = default;
        foreach (var column in columns)
        {
            outcome = BoardRules.Resolve(board, board.Drop(column, ChipColor.Chip1), out found);
        }

        Assert.Equal(MoveOutcome.Win, outcome);
        Assert.Equal(direction, found.Direction);
        Assert.Equal(line, found.ToArray());
    }

    [Fact]
    public void A_full_board_without_four_is_a_draw()
    {
        var board = BoardState.Standard();
        var outcome = MoveOutcome.Continue;

        // Colours alternate along each row and every second row: no line of any kind reaches four.
        for (var row = 0; row < 6; row++)
        {
            for (var column = 0; column < 7; column++)
            {
                // Integer division keeps the colour for two rows: column 0 reads 1, 1, 2, 2, 1, 1
                // from the bottom, so vertical runs stop at two.
                var color = ((row / 2) + column) % 2 == 0 ? ChipColor.Chip1 : ChipColor.Chip2;
                outcome = BoardRules.Resolve(board, board.Drop(column, color), out _);
                // Only the 42nd chip, at row 5 and column 6, may end the game.
                if (row < 5 || column < 6)
                {
                    Assert.Equal(MoveOutcome.Continue, outcome);
                }
            }
        }

        Assert.Equal(MoveOutcome.Draw, outcome);
    }

    [Fact]
    public void The_computer_chooses_the_same_cell_on_plain_data_as_on_the_board_component()
    {
        for (var game = 0; game < 30; game++)
        {
            var plain = BoardState.Standard();
            Grid.cells.Clear();
            Grid.CreateGrid();
            var last = -1;
            for (var move = 0; move < 20 && !BoardRules.IsFull(plain); move++)
            {
                var color = move % 2 == 0 ? ChipColor.Chip1 : ChipColor.Chip2;
                // Each side gets its own generator with the same seed. A shared one would give
                // them different draws, and the choices could differ although the rules agree.
                var onPlain = BoardRules.ChooseComputerCell(plain, color, last, new SeededMoveRandom((game * 100) + move));
                var onGrid = BoardRules.ChooseComputerCell(Grid, color, last, new SeededMoveRandom((game * 100) + move));
                Assert.Equal(onPlain, onGrid);
                var column = BoardRules.Column(plain, onPlain);
                last = plain.Drop(column, color);
                // Repeats the chip on the component, so both boards are equal before the next
                // choice; cell indexes mean the same on both.
                Grid.cells[last].SetState(color);
                if (BoardRules.FindWin(plain, last, out _))
                {
                    break;
                }
            }
        }
    }
}
