/*
 * Looks for an unbroken diagonal run of WinLength matching chips on the line through a given cell.
 * HasValidDiagonalPattern finds the line's lower end, then climbs one row per step by index
 * arithmetic, counting matches and resetting on a mismatch. The answer is the return value;
 * drawLine only adds the drawing of the run found.
 */
using FourInARow.Game.Session;

namespace FourInARow.Game.Board;

public sealed partial class FourInARow
{
    /// <summary>The check along one diagonal through the tapped cell, walked upwards from its lower end.</summary>
    public bool HasValidDiagonalPattern(Cell tappedCell, GridDirection direction, bool drawLine, ChipColor prevChipColorToCompare, bool compareForCombination)
    {
        var right = direction == GridDirection.RightDiagonal;
        if (!right && direction != GridDirection.LeftDiagonal)
        {
            return false;
        }

        var start = DiagonalLowerEnd(tappedCell, right);
        if (start is null)
        {
            PrintLog("Bottom right corner cell not found. This should not happen", true);
            return false;
        }

        // A lower end in this corner has no cell diagonally above it, so the line is a single
        // cell.
        if (right ? start.column == 0 : start.column == columnCount - 1)
        {
            return false;
        }

        // Cells are numbered row by row, so with seven columns a step is 6 (up and left) or 8 (up
        // and right).
        var step = right ? columnCount - 1 : columnCount + 1;
        var current = start;
        // The loop tests only the cells after the start, so the start is counted here.
        var run = DiagonalMatch(current, tappedCell, prevChipColorToCompare, compareForCombination) ? 1 : 0;
        for (var s = 0; s < yCount - 1; s++)
        {
            var next = GetCell(current.index + step);
            if (next is null)
            {
                return false;
            }

            // A step past the right edge wraps into a higher row: not part of this diagonal.
            if (next.row == current.row + 1)
            {
                current = next;
                if (DiagonalMatch(next, tappedCell, prevChipColorToCompare, compareForCombination))
                {
                    run++;
                    if (run == WinLength)
                    {
                        if (drawLine)
                        {
                            DrawDiagonalRun(next, step, direction);
                        }

                        return true;
                    }
                }
                else
                {
                    run = 0;
                }
            }

            // Column 0 ends a right diagonal; a left one gets here only by wrapping, as 20 + 8 =
            // 28 goes from row 2 to row 4.
            if (next.column == 0)
            {
                return false;
            }
        }

        return false;
    }

    /// <summary>
    /// Steps down and sideways until the bottom row or a side edge: from cell 17 (row 2, column 3),
    /// right gives cell 5.
    /// </summary>
    private Cell? DiagonalLowerEnd(Cell tappedCell, bool right)
    {
        var row = tappedCell.row;
        var column = tappedCell.column;
        while (row >= 1 && column != (right ? columnCount - 1 : 0))
        {
            row--;
            column += right ? 1 : -1;
        }

        return CellAt(row, column) ?? tappedCell;
    }

    /// <summary>
    /// Empty cells are rejected first, so an empty tapped cell does not match other empty cells.
    /// </summary>
    private static bool DiagonalMatch(Cell cell, Cell tappedCell, ChipColor x, bool compareForCombination) =>
        cell.cellColor != ChipColor.None
        && (cell.cellColor == tappedCell.cellColor || (compareForCombination && cell.cellColor == x));

    /// <summary>
    /// Steps back from the run's top cell to list it lowest first; the walk has already visited
    /// these indices, so they exist.
    /// </summary>
    private void DrawDiagonalRun(Cell last, int step, GridDirection direction)
    {
        var line = new List<Cell>(WinLength);
        for (var k = WinLength - 1; k >= 0; k--)
        {
            line.Add(cells[last.index - (k * step)]);
        }

        DrawWinLine(line, direction);
    }
}
