using FourInARow.Game.Session;

namespace FourInARow.Game.Board;

/// <summary>
/// The rules of the game over any board's cells: where a chip lands, four in a row, a full board and the
/// computer's choice of a cell. They hold no state and know nothing of the engine, so the board component,
/// bots and benchmarks all play by exactly the same rules.
/// </summary>
public static partial class BoardRules
{
    public const int WinLength = 4;

    public static int Row(IBoardCells board, int index) => board.Columns == 0 ? 0 : index / board.Columns;

    public static int Column(IBoardCells board, int index) => board.Columns == 0 ? 0 : index % board.Columns;

    /// <summary>The index of the cell at (row, column), or −1 when there is none.</summary>
    public static int CellAt(IBoardCells board, int row, int column)
    {
        if (row < 0 || column < 0 || row >= board.Rows || column >= board.Columns)
        {
            return -1;
        }

        var index = (row * board.Columns) + column;
        return index < board.Count ? index : -1;
    }

    public static bool Exists(IBoardCells board, int index) => index >= 0 && index < board.Count;

    /// <summary>The lowest empty cell of <paramref name="column"/>, or −1 for a full column or one off the board.</summary>
    public static int LandingCell(IBoardCells board, int column)
    {
        if (column < 0 || column >= board.Columns)
        {
            return -1;
        }

        for (var row = 0; row < board.Rows; row++)
        {
            var index = CellAt(board, row, column);
            if (index >= 0 && board.ColorAt(index) == ChipColor.None)
            {
                return index;
            }
        }

        return -1;
    }

    public static bool HasEmptyCell(IBoardCells board) => CountEmpty(board) > 0;

    /// <summary>No cell is empty (a board without cells counts as full).</summary>
    public static bool IsFull(IBoardCells board) => !HasEmptyCell(board);

    public static int CountEmpty(IBoardCells board)
    {
        var count = 0;
        for (var i = 0; i < board.Count; i++)
        {
            if (board.ColorAt(i) == ChipColor.None)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>What a chip that has just landed on <paramref name="landing"/> decides.</summary>
    public static MoveOutcome Resolve(IBoardCells board, int landing, out BoardLine line)
    {
        if (FindWin(board, landing, out line))
        {
            return MoveOutcome.Win;
        }

        return HasEmptyCell(board) ? MoveOutcome.Continue : MoveOutcome.Draw;
    }
}
