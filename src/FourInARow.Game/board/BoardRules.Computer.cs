using FourInARow.Game.Session;

namespace FourInARow.Game.Board;

public static partial class BoardRules
{
    /// <summary>Every cell that passes a test is taken only when a fresh draw beats this, so the computer can miss.</summary>
    public const float SkipChance = 0.25f;

    /// <summary>
    /// The cell whose column the computer plays for colour <paramref name="own"/>: attack, then defend around
    /// the other player's last chip, then a random open column (never the leftmost while another is open).
    /// −1 when it makes no move.
    /// </summary>
    /// <param name="onCombination">Told of each cell that passes the attack test, drawn for or not (diagnostics).</param>
    public static int ChooseComputerCell(
        IBoardCells board, ChipColor own, int lastTappedCellIndex, IMoveRandom random, Action<int>? onCombination = null)
    {
        if (CountEmpty(board) == 0)
        {
            return -1;
        }

        if (own != ChipColor.None)
        {
            for (var cell = 0; cell < board.Count; cell++)
            {
                if (board.ColorAt(cell) == ChipColor.None && HasCombination(board, cell, own))
                {
                    onCombination?.Invoke(cell);
                    if (random.Value() > SkipChance)
                    {
                        return cell;
                    }
                }
            }
        }

        var defence = FindDefence(board, lastTappedCellIndex, random);
        return defence >= 0 ? defence : FindFallback(board, random);
    }

    /// <summary>The empty neighbours of a cell: top, top right, right, bottom right, bottom, bottom left, left, top left.</summary>
    public static void SurroundingEmptyCells(IBoardCells board, int index, List<int> into)
    {
        into.Clear();
        Span<int> found = stackalloc int[8];
        var count = FillNeighbours(board, index, found);
        for (var i = 0; i < count; i++)
        {
            into.Add(found[i]);
        }
    }

    /// <summary>The empty top cells, right to left: one entry per column that is not full.</summary>
    public static void OpenColumns(IBoardCells board, List<int> into)
    {
        into.Clear();
        Span<int> found = board.Columns <= 64 ? stackalloc int[board.Columns] : new int[board.Columns];
        var count = FillOpenColumns(board, found);
        for (var i = 0; i < count; i++)
        {
            into.Add(found[i]);
        }
    }

    private static int FindDefence(IBoardCells board, int last, IMoveRandom random)
    {
        // An empty last cell (a move from before a reset) has no colour to defend against.
        var other = Exists(board, last) ? board.ColorAt(last) : ChipColor.None;
        if (other == ChipColor.None)
        {
            return -1;
        }

        // Spans on the stack: choosing a move allocates nothing.
        Span<int> neighbours = stackalloc int[8];
        var count = FillNeighbours(board, last, neighbours);
        foreach (var cell in neighbours[..count])
        {
            if (HasCombination(board, cell, other) && random.Value() > SkipChance)
            {
                return cell;
            }
        }

        for (var cell = 0; cell < board.Count; cell++)
        {
            if (board.ColorAt(cell) == ChipColor.None && HasCombination(board, cell, other) && random.Value() > SkipChance)
            {
                return cell;
            }
        }

        return -1;
    }

    // The draw leaves out the list's end, so with two or more open columns the leftmost is never picked.
    private static int FindFallback(IBoardCells board, IMoveRandom random)
    {
        Span<int> open = board.Columns <= 64 ? stackalloc int[board.Columns] : new int[board.Columns];
        var count = FillOpenColumns(board, open);
        var pick = random.Range(0, count - 1);
        return pick < count ? open[pick] : -1;
    }

    private static int FillOpenColumns(IBoardCells board, Span<int> into)
    {
        var count = 0;
        for (var column = board.Columns - 1; column >= 0; column--)
        {
            var top = CellAt(board, board.Rows - 1, column);
            if (top >= 0 && board.ColorAt(top) == ChipColor.None)
            {
                into[count++] = top;
            }
        }

        return count;
    }

    private static int FillNeighbours(IBoardCells board, int index, Span<int> into)
    {
        var row = Row(board, index);
        var columns = board.Columns;
        var count = 0;
        AddNeighbour(board, into, ref count, index + columns, row + 1);
        AddNeighbour(board, into, ref count, index + columns + 1, row + 1);
        AddNeighbour(board, into, ref count, index + 1, row);
        AddNeighbour(board, into, ref count, index - (columns - 1), row - 1);
        AddNeighbour(board, into, ref count, index - columns, row - 1);
        AddNeighbour(board, into, ref count, index - (columns + 1), row - 1);
        AddNeighbour(board, into, ref count, index - 1, row);
        AddNeighbour(board, into, ref count, index + (columns - 1), row + 1);
        return count;
    }

    // The row check drops steps that wrap around the left or right edge into another row.
    private static void AddNeighbour(IBoardCells board, Span<int> into, ref int count, int index, int expectedRow)
    {
        if (Exists(board, index) && board.ColorAt(index) == ChipColor.None && Row(board, index) == expectedRow)
        {
            into[count++] = index;
        }
    }
}
