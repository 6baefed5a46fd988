/*
 * Checks the board's cell model without playing a game: numbering, lattice geometry, lookups,
 * landing cells and rebuilding. NewBoard makes a board of a given size with its grid built at
 * once, and the tests then read cells and grid directly or fill cells with SetState. Sizes are
 * counts of lattice points, so 8 by 7 points give 7 columns and 6 rows, 42 cells. The last test
 * leaves the building to the board itself and runs the host clock instead.
 */
using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Session;
using BoardComponent = FourInARow.Game.Board.FourInARow;

namespace FourInARow.Game.Tests.Board;

public sealed class GridModelTests : GameHostTest
{
    public static TheoryData<int, int> Sizes => new() { { 8, 7 }, { 5, 4 }, { 2, 2 }, { 3, 6 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Cells_are_numbered_row_by_row_from_the_bottom_left_with_row_column_positions(int xCount, int yCount)
    {
        var board = NewBoard(xCount, yCount);
        // Points enclose cells, so there is one column fewer than xCount and one row fewer than
        // yCount.
        var columns = xCount - 1;
        var rows = yCount - 1;

        Assert.Equal(columns * rows, board.cells.Count);
        for (var i = 0; i < board.cells.Count; i++)
        {
            var cell = board.cells[i];
            Assert.Equal(i, cell.index);
            // Position is (row, column), so X is the row. With 7 columns, cell 9 gives 9 / 7 = 1
            // and 9 % 7 = 2: row 1, column 2.
            Assert.Equal(new Vector2(i / columns, i % columns), cell.position);
            Assert.Equal(ChipColor.None, cell.cellColor);
        }

        Assert.Equal(Vector2.Zero, board.cells[0].position);
        Assert.Equal(new Vector2(rows - 1, columns - 1), board.cells[^1].position);
        Assert.Equal((rows - 1) * columns, board.GetCell(new Vector2(rows - 1, 0))!.index);
    }

    [Fact]
    public void Lattice_is_centred_on_the_board_root_and_cells_take_their_corners_in_order()
    {
        var board = NewBoard(8, 7, cellSize: 100);

        Assert.Equal(new Vector2(-350, -300), board.fixedScreenCenter);
        Assert.Equal(700f, board.gridWidth);
        Assert.Equal(new Vector2(-350, -300), board.grid[0, 0].position);
        Assert.Equal(new Vector2(350, 300), board.grid[7, 6].position);
        // Lattice points are numbered row by row too, but with 8 to a row: the top right point is
        // 6 * 8 + 7 = 55, the last of 56.
        Assert.Equal(6 * 8 + 7, board.grid[7, 6].index);

        // The cell is asked for as (row 2, column 3) while grid is indexed [x, y], so its lower
        // left corner is grid[3, 2]. The corners then run right, up and back left. Other code
        // relies on points[0] being the lower left one, here at -350 + 300 and -300 + 200.
        var cell = board.GetCell(new Vector2(2, 3))!;
        Assert.Equal(
            [board.grid[3, 2], board.grid[4, 2], board.grid[4, 3], board.grid[3, 3]],
            cell.points);
        Assert.Equal(new Vector2(-50, -100), cell.points[0].position);
    }

    [Fact]
    public void Odd_half_sizes_truncate_toward_zero()
    {
        var board = NewBoard(8, 7, cellSize: 33);

        // -3.5 * 33 = -115.5 and -3 * 33 = -99: the lattice starts on whole units.
        Assert.Equal(new Vector2(-115, -99), board.grid[0, 0].position);
        Assert.Equal(new Vector2(-115 + 33, -99), board.grid[1, 0].position);
    }

    [Fact]
    public void Corner_points_and_border_cells_are_the_outer_edge()
    {
        var board = NewBoard(5, 5);

        Assert.True(board.grid[0, 2].isCornerPoint);
        Assert.True(board.grid[4, 2].isCornerPoint);
        Assert.True(board.grid[2, 4].isCornerPoint);
        Assert.False(board.grid[2, 2].isCornerPoint);

        // Five points each way make 4 by 4 cells, which leaves a 2 by 2 block off the border.
        var inner = board.cells.Where(c => !c.isBorderCell).Select(c => c.position);
        Assert.Equal([new Vector2(1, 1), new Vector2(1, 2), new Vector2(2, 1), new Vector2(2, 2)], inner);
    }

    /// <summary>
    /// The 0 by 0 case matters because (0 - 1) * (0 - 1) is 1: a cell count taken from the bare
    /// product would claim a cell that has no corners.
    /// </summary>
    [Theory]
    [InlineData(1, 7)]
    [InlineData(8, 1)]
    [InlineData(0, 0)]
    public void A_lattice_without_two_points_each_way_has_no_cells(int xCount, int yCount)
    {
        var board = NewBoard(xCount, yCount);

        Assert.Empty(board.cells);
        Assert.Empty(board.GetAllEmptyCells());
        Assert.Null(board.GetCell(0));
        Assert.Null(board.GetCell(Vector2.Zero));
        Assert.Null(board.GetEmptyCellInCol(Vector2.Zero));
    }

    [Fact]
    public void Index_lookup_answers_nothing_outside_the_board()
    {
        var board = NewBoard(8, 7);

        // Valid indexes are 0 to 41, so -1 and 42 are the nearest values outside on either side.
        Assert.Null(board.GetCell(-1));
        Assert.Null(board.GetCell(42));
        Assert.Same(board.cells[41], board.GetCell(41));
    }

    [Fact]
    public void Position_lookup_is_row_then_column()
    {
        var board = NewBoard(8, 7);

        // The two lookups swap row and column and must give different cells, 26 and 38.
        Assert.Equal(3 * 7 + 5, board.GetCell(new Vector2(3, 5))!.index);
        Assert.Equal(5 * 7 + 3, board.GetCell(new Vector2(5, 3))!.index);
        // 6 is a valid column but not a valid row, so this fails if the two are mixed up. A
        // fractional column matches no cell and is not rounded to a neighbour.
        Assert.Null(board.GetCell(new Vector2(6, 1)));
        Assert.Null(board.GetCell(new Vector2(1, 6.5f)));
    }

    [Fact]
    public void The_landing_cell_is_the_lowest_empty_cell_of_the_column()
    {
        var board = NewBoard(8, 7);

        // This argument is (column, row), the reverse of cell.position, and its row does not
        // affect the answer: asking at row 3 still gives row 0.
        Assert.Equal(new Vector2(0, 4), board.GetEmptyCellInCol(new Vector2(4, 3))!.position);
        // After k chips the landing row is k, as rows count from 0. The sixth chip fills the
        // column and the answer becomes null.
        for (var k = 1; k <= 6; k++)
        {
            board.GetEmptyCellInCol(new Vector2(4, 0))!.SetState(ChipColor.Chip1);
            var landing = board.GetEmptyCellInCol(new Vector2(4, 0));
            Assert.Equal(k < 6 ? new Vector2(k, 4) : (Vector2?)null, landing?.position);
        }
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(7f)]
    [InlineData(2.5f)]
    public void A_column_off_the_board_or_between_columns_has_no_landing_cell(float column)
    {
        var board = NewBoard(8, 7);

        Assert.Null(board.GetEmptyCellInCol(new Vector2(column, 0)));
    }

    [Fact]
    public void Empty_cells_come_in_index_order_in_a_new_list()
    {
        var board = NewBoard(4, 3);
        board.cells[1].SetState(ChipColor.Chip1);
        board.cells[4].SetState(ChipColor.Chip2);

        // A 4 by 3 lattice has 3 * 2 = 6 cells, and two of them are taken.
        var empty = board.GetAllEmptyCells();
        Assert.Equal([0, 2, 3, 5], empty.Select(c => c.index));

        // Emptying the returned list must leave the board as it was, so callers may change what
        // they get.
        empty.Clear();
        Assert.Equal(4, board.GetAllEmptyCells().Count);
    }

    [Fact]
    public void A_rebuilt_grid_has_the_same_cells_all_empty()
    {
        var board = NewBoard(8, 7);
        // ToList takes the values now. A lazy query would read the rebuilt cells later and compare
        // them with themselves.
        var before = board.cells.Select(c => (c.index, c.position, c.isBorderCell)).ToList();
        // A chip is placed first to show that the rebuild does not carry state over.
        board.cells[0].SetState(ChipColor.Chip1);

        board.cells.Clear();
        board.CreateGrid();

        Assert.Equal(before, board.cells.Select(c => (c.index, c.position, c.isBorderCell)));
        Assert.All(board.cells, c => Assert.Equal(ChipColor.None, c.cellColor));
    }

    [Fact]
    public void The_board_builds_its_grid_half_a_second_after_it_starts()
    {
        var board = new GameObject("Board").AddComponent<BoardComponent>();

        // The two checks bracket the delay, at 0.45 and 0.55 seconds. This board keeps its default
        // size, which gives the usual 42 cells.
        Host.RunFor(0.45);
        Assert.Empty(board.cells);

        Host.RunFor(0.1);
        Assert.Equal(42, board.cells.Count);
    }

    private static BoardComponent NewBoard(int xCount, int yCount, int cellSize = 100)
    {
        var go = new GameObject("Board");
        // The object is made inactive before the component is added, and the grid is built by hand
        // below, so these tests need no host time.
        go.SetActive(false);
        var board = go.AddComponent<BoardComponent>();
        board.xCount = xCount;
        board.yCount = yCount;
        board.cellSize = cellSize;
        // The sizes must be set before this call, and the centre computed before CreateGrid, since
        // the lattice starts at fixedScreenCenter.
        board.ComputeFixedScreenCenter();
        board.CreateGrid();
        return board;
    }
}
