/*
 * Checks the board's win search in two ways: on hand-drawn pictures with a known answer, and on
 * seeded random boards where Reference, a plain walk along each line, gives the answer to compare
 * with. The constructor builds a grid before each case, since xUnit makes a new instance per case;
 * Setup then draws a picture on it, or the random test rebuilds it in its own size. Rows count
 * from the bottom, so the first string of a picture is its highest row.
 */
using FourInARow.Engine.Mathematics;
using FourInARow.Game.Session;
using static FourInARow.Game.Board.FourInARow;

namespace FourInARow.Game.Tests.Board;

public sealed class WinDetectionTests : BoardTest
{
    public WinDetectionTests() => BuildGrid();

    /// <summary>
    /// LeftDiagonal rises to the right and RightDiagonal falls to the right. The last two entries
    /// catch a search that steps through cells numbered row by row without checking edges. With
    /// seven columns, (1,4), (2,5) and (3,6) are 11, 19 and 27; the next step of 8 gives 35, which
    /// is (5,0) and holds an X, yet no line runs there.
    /// </summary>
    public static TheoryData<string[], int, int, GridDirection?> Positions => new()
    {
        // picture (top row first), tapped row, tapped column, the direction that finds four (or none)
        { ["..X", "..X", "..X", "..X"], 3, 2, GridDirection.Vertical },
        { ["..X", "..X", "..X", "..O"], 3, 2, null },
        { ["XXXX"], 0, 2, GridDirection.Horizontal },
        { ["...XXXX", "OOOOXOO", "XOXOXOX"], 2, 6, GridDirection.Horizontal },
        { ["XX.X"], 0, 3, null },
        { ["XXOX"], 0, 3, null },
        { ["OOOOX"], 0, 4, null },
        { ["....X", "...X.", "..X..", ".X..."], 0, 1, GridDirection.LeftDiagonal },
        { [".X...", "..X..", "...X.", "....X"], 2, 2, GridDirection.RightDiagonal },

        // lower end on a side edge rather than the bottom row
        { ["...X...", "....X..", ".....X.", "......X", "......."], 4, 3, GridDirection.RightDiagonal },
        { ["...X", "..X.", ".X..", "X...", "....", "...."], 3, 1, GridDirection.LeftDiagonal },

        // diagonals that end in a top corner region
        { ["X......", ".X.....", "..X....", "...X...", ".......", "......."], 5, 0, GridDirection.RightDiagonal },
        { ["......X", ".....X.", "....X..", "...X...", ".......", "......."], 2, 3, GridDirection.LeftDiagonal },

        // three on a diagonal continued across an edge into another row is no line
        { ["X......", "X......", "......X", ".....X.", "....X..", "......."], 3, 6, null },
        { ["......X", "X.....X", ".X.....", "..X....", "......."], 2, 1, null },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void Four_in_a_line_through_the_tapped_cell_is_found_in_its_direction(string[] picture, int row, int column, GridDirection? expected)
    {
        Setup(picture);
        var cell = At(row, column);

        Assert.Equal(expected is not null, Grid.HasValidPattern(cell, false, ChipColor.None, false));
        if (expected is { } direction)
        {
            // Straight and diagonal lines have separate methods, and each answers false for the
            // other's directions, so the direction picks the method.
            var found = direction is GridDirection.Vertical or GridDirection.Horizontal
                ? Grid.hasValidDirectionalPattern(cell, direction, false, ChipColor.None, false)
                : Grid.HasValidDiagonalPattern(cell, direction, false, ChipColor.None, false);
            Assert.True(found);
        }
    }

    [Theory]
    [InlineData(8, 7, 1)]
    [InlineData(8, 7, 2)]
    [InlineData(6, 6, 3)]
    [InlineData(11, 9, 4)]
    public void Random_boards_agree_with_a_brute_force_line_search(int xCount, int yCount, int seed)
    {
        // The counts are one more than the playable size: 8 by 7 gives 7 columns and 6 rows, hence
        // the "- 1" in the calls below.
        Grid.xCount = xCount;
        Grid.yCount = yCount;
        var random = new RandomSource(seed);
        for (var round = 0; round < 60; round++)
        {
            Grid.cells.Clear();
            Grid.CreateGrid();
            // A fill drawn per round gives both sparse and crowded boards. Cells are filled
            // independently, so chips may hang above empty cells.
            var fill = random.Range(0.2f, 0.8f);
            foreach (var cell in Grid.cells)
            {
                if (random.Value < fill)
                {
                    cell.SetState(random.Value < 0.5f ? ChipColor.Chip1 : ChipColor.Chip2);
                }
            }

            // Empty cells are left out because Reference compares colours only and would count
            // four empty cells as a line.
            foreach (var cell in Grid.cells.Where(c => c.cellColor != ChipColor.None))
            {
                Assert.True(
                    Reference(cell, xCount - 1, yCount - 1) == Grid.HasValidPattern(cell, false, ChipColor.None, false),
                    $"{xCount}x{yCount} round {round}: {cell}\n{Picture(xCount - 1, yCount - 1)}");
            }
        }
    }

    [Fact]
    public void Lines_that_are_empty_or_not_a_direction_answer_false()
    {
        var cell = At(0, 0);

        // The first two calls hand a method a direction it does not serve; the third asks about a
        // grid without chips.
        Assert.False(Grid.hasValidDirectionalPattern(cell, GridDirection.RightDiagonal, false, ChipColor.None, false));
        Assert.False(Grid.HasValidDiagonalPattern(cell, GridDirection.Vertical, false, ChipColor.None, false));
        Assert.False(Grid.HasValidPattern(cell, false, ChipColor.Chip1, true));
    }

    [Fact]
    public void Surrounding_cells_are_those_of_the_colour_within_three_places()
    {
        Setup(
            "X......",
            "O......",
            "X......",
            "X......",
            "X......",
            "XX.OXXX");
        var column = Grid.cells.Where(c => c.column == 0).ToList();
        var row = Grid.cells.Where(c => c.row == 0).ToList();

        // From row 1, three places reach up to row 4, which holds an O, so rows 0 to 3 remain, the
        // start cell among them. The X in row 5 is four places away.
        var vertical = Grid.GetSurroundingCells(At(1, 0), ChipColor.Chip1, column, GridDirection.Vertical);
        Assert.Equal([0, 1, 2, 3], vertical.Select(c => c.row));

        // Gaps and the other colour do not stop the search: the empty column 2 and the O in column
        // 3 are skipped, 4 and 5 still count, and 6 is too far.
        var horizontal = Grid.GetSurroundingCells(At(0, 2), ChipColor.Chip1, row, GridDirection.Horizontal);
        Assert.Equal([0, 1, 4, 5], horizontal.Select(c => c.column));

        Assert.Empty(Grid.GetSurroundingCells(At(0, 2), ChipColor.Chip1, row, GridDirection.LeftDiagonal));
    }

    // Any full line (row, column or diagonal) through the cell holding four of its colour in a row.
    private bool Reference(Cell cell, int columns, int rows)
    {
        (int dr, int dc)[] directions = [(1, 0), (0, 1), (1, -1), (1, 1)];
        foreach (var (dr, dc) in directions)
        {
            var r = cell.row;
            var c = cell.column;
            // Backs up to where the line enters the board. No upper row check is needed, because
            // dr is never negative and r only falls here.
            while (r - dr >= 0 && c - dc >= 0 && c - dc < columns)
            {
                r -= dr;
                c -= dc;
            }

            var run = 0;
            for (; r < rows && c >= 0 && c < columns; r += dr, c += dc)
            {
                // Another colour resets the run. The four need not include the tapped cell, only
                // lie on its line: X.XXXX counts for the first X too.
                run = At(r, c).cellColor == cell.cellColor ? run + 1 : 0;
                if (run == 4)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private string Picture(int columns, int rows) => string.Join(
        "\n",
        Enumerable.Range(0, rows).Reverse().Select(r => new string(
            Enumerable.Range(0, columns).Select(c => At(r, c).cellColor switch
            {
                ChipColor.Chip1 => 'X',
                ChipColor.Chip2 => 'O',
                _ => '.',
            }).ToArray())));
}
