using FourInARow.Game.Session;

namespace FourInARow.Game.Board;

public static partial class BoardRules
{
    /// <summary>Does the colour of the cell at <paramref name="index"/> have four in a row? The first direction found wins.</summary>
    public static bool FindWin(IBoardCells board, int index, out BoardLine line) =>
        HasPattern(board, index, ChipColor.None, false, out line);

    /// <summary>Would colour <paramref name="color"/> have a combination near the empty cell <paramref name="index"/>?</summary>
    public static bool HasCombination(IBoardCells board, int index, ChipColor color) =>
        HasPattern(board, index, color, true, out _);

    /// <summary>
    /// The four-direction check: vertical, horizontal, then both diagonals, stopping at the first that
    /// answers. In play (<paramref name="compareForCombination"/> false) it looks for four of the cell's own
    /// colour; for the computer it asks whether <paramref name="color"/> has a combination near the cell.
    /// </summary>
    public static bool HasPattern(IBoardCells board, int index, ChipColor color, bool compareForCombination, out BoardLine line) =>
        HasDirectionalPattern(board, index, BoardDirection.Vertical, color, compareForCombination, out line)
        || HasDirectionalPattern(board, index, BoardDirection.Horizontal, color, compareForCombination, out line)
        || HasDiagonalPattern(board, index, BoardDirection.RightDiagonal, color, compareForCombination, out line)
        || HasDiagonalPattern(board, index, BoardDirection.LeftDiagonal, color, compareForCombination, out line);

    /// <summary>The check along the cell's column (bottom to top) or row (left to right).</summary>
    public static bool HasDirectionalPattern(
        IBoardCells board, int index, BoardDirection direction, ChipColor color, bool compareForCombination, out BoardLine line)
    {
        line = default;
        if (direction is not (BoardDirection.Vertical or BoardDirection.Horizontal) || !Exists(board, index))
        {
            return false;
        }

        var vertical = direction == BoardDirection.Vertical;
        var length = vertical ? board.Rows : board.Columns;
        var own = board.ColorAt(index);
        var wanted = compareForCombination ? color : own;
        var empty = 0;
        var same = 0;
        for (var i = 0; i < length; i++)
        {
            var c = LineColor(board, index, vertical, i);
            if (c == ChipColor.None)
            {
                empty++;
            }

            if (c == wanted)
            {
                same++;
            }
        }

        if (empty == length)
        {
            return false;
        }

        if (compareForCombination)
        {
            return CountNear(board, index, color, vertical) > 2;
        }

        if (same < 3)
        {
            return false;
        }

        var run = 0;
        for (var i = 0; i < length; i++)
        {
            var c = LineColor(board, index, vertical, i);
            if (c != ChipColor.None && c == own)
            {
                run++;
                if (run == WinLength)
                {
                    line = new BoardLine(
                        LineCell(board, index, vertical, i - 3), LineCell(board, index, vertical, i - 2),
                        LineCell(board, index, vertical, i - 1), LineCell(board, index, vertical, i), direction);
                    return true;
                }
            }
            else
            {
                run = 0;
            }
        }

        return false;
    }

    /// <summary>
    /// Is <paramref name="other"/> within three places of the cell on its line: by row for a column, by
    /// index for a row, never for a diagonal.
    /// </summary>
    public static bool IsNear(IBoardCells board, int index, int other, BoardDirection direction) => direction switch
    {
        BoardDirection.Vertical => Row(board, other) > Row(board, index) - WinLength && Row(board, other) < Row(board, index) + WinLength,
        BoardDirection.Horizontal => other > index - WinLength && other < index + WinLength,
        _ => false,
    };

    /// <summary>The check along one diagonal through the cell, walked upwards from its lower end.</summary>
    public static bool HasDiagonalPattern(
        IBoardCells board, int index, BoardDirection direction, ChipColor color, bool compareForCombination, out BoardLine line)
    {
        line = default;
        var right = direction == BoardDirection.RightDiagonal;
        if ((!right && direction != BoardDirection.LeftDiagonal) || !Exists(board, index))
        {
            return false;
        }

        var start = DiagonalLowerEnd(board, index, right);
        var startColumn = Column(board, start);
        if (right ? startColumn == 0 : startColumn == board.Columns - 1)
        {
            return false;
        }

        var own = board.ColorAt(index);
        var step = right ? board.Columns - 1 : board.Columns + 1;
        var current = start;
        var run = DiagonalMatch(board.ColorAt(current), own, color, compareForCombination) ? 1 : 0;
        for (var s = 0; s < board.Rows; s++)
        {
            var next = current + step;
            if (!Exists(board, next))
            {
                return false;
            }

            // A step past the right edge wraps into a higher row: not part of this diagonal.
            if (Row(board, next) == Row(board, current) + 1)
            {
                current = next;
                if (DiagonalMatch(board.ColorAt(next), own, color, compareForCombination))
                {
                    run++;
                    if (run == WinLength)
                    {
                        line = new BoardLine(next - (3 * step), next - (2 * step), next - step, next, direction);
                        return true;
                    }
                }
                else
                {
                    run = 0;
                }
            }

            if (Column(board, next) == 0)
            {
                return false;
            }
        }

        return false;
    }

    private static int DiagonalLowerEnd(IBoardCells board, int index, bool right)
    {
        var row = Row(board, index);
        var column = Column(board, index);
        while (row >= 1 && column != (right ? board.Columns - 1 : 0))
        {
            row--;
            column += right ? 1 : -1;
        }

        var start = CellAt(board, row, column);
        return start >= 0 ? start : index;
    }

    private static bool DiagonalMatch(ChipColor cell, ChipColor own, ChipColor color, bool compareForCombination) =>
        cell != ChipColor.None && (cell == own || (compareForCombination && cell == color));

    private static int CountNear(IBoardCells board, int index, ChipColor color, bool vertical)
    {
        var direction = vertical ? BoardDirection.Vertical : BoardDirection.Horizontal;
        var length = vertical ? board.Rows : board.Columns;
        var count = 0;
        for (var i = 0; i < length; i++)
        {
            var cell = LineCell(board, index, vertical, i);
            if (cell >= 0 && board.ColorAt(cell) == color && IsNear(board, index, cell, direction))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Cell i of the cell's column (bottom to top) or row (left to right), or −1.</summary>
    private static int LineCell(IBoardCells board, int index, bool vertical, int i) =>
        vertical ? CellAt(board, i, Column(board, index)) : CellAt(board, Row(board, index), i);

    private static ChipColor LineColor(IBoardCells board, int index, bool vertical, int i)
    {
        var cell = LineCell(board, index, vertical, i);
        return cell >= 0 ? board.ColorAt(cell) : ChipColor.None;
    }
}
