using FourInARow.Game.Session;

namespace FourInARow.Game.Board;

public sealed partial class FourInARow
{
    private const int WinLength = 4;

    /// <summary>
    /// In play (<paramref name="compareForCombination"/> false): does the tapped cell's colour have four in a row
    /// through it? For the computer (true): would colour <paramref name="prevChipColorToCompare"/> have a
    /// combination near the empty cell? Directions are tried in order and the first match wins.
    /// </summary>
    public bool HasValidPattern(Cell tappedCell, bool drawLine, ChipColor prevChipColorToCompare, bool compareForCombination) =>
        hasValidDirectionalPattern(tappedCell, GridDirection.Vertical, drawLine, prevChipColorToCompare, compareForCombination)
        || hasValidDirectionalPattern(tappedCell, GridDirection.Horizontal, drawLine, prevChipColorToCompare, compareForCombination)
        || HasValidDiagonalPattern(tappedCell, GridDirection.RightDiagonal, drawLine, prevChipColorToCompare, compareForCombination)
        || HasValidDiagonalPattern(tappedCell, GridDirection.LeftDiagonal, drawLine, prevChipColorToCompare, compareForCombination);

    /// <summary>The check along the tapped cell's column or row; lines are walked by index, without lists.</summary>
    public bool hasValidDirectionalPattern(Cell tappedCell, GridDirection direction, bool drawLine, ChipColor prevChipColorToCompare, bool compareForCombination)
    {
        if (direction is not (GridDirection.Vertical or GridDirection.Horizontal))
        {
            return false;
        }

        var vertical = direction == GridDirection.Vertical;
        var length = vertical ? rowCount : columnCount;
        var wanted = compareForCombination ? prevChipColorToCompare : tappedCell.cellColor;
        var empty = 0;
        var same = 0;
        for (var i = 0; i < length; i++)
        {
            var color = LineCell(tappedCell, vertical, i)?.cellColor ?? ChipColor.None;
            if (color == ChipColor.None)
            {
                empty++;
            }

            if (color == wanted)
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
            return CountSurroundingCells(tappedCell, prevChipColorToCompare, vertical) > 2;
        }

        if (same < 3)
        {
            return false;
        }

        var run = 0;
        for (var i = 0; i < length; i++)
        {
            var cell = LineCell(tappedCell, vertical, i);
            if (cell is not null && cell.cellColor != ChipColor.None && cell.cellColor == tappedCell.cellColor)
            {
                run++;
                if (run == WinLength)
                {
                    if (drawLine)
                    {
                        DrawRun(tappedCell, vertical, i, direction);
                    }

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
    /// Cells of colour <paramref name="tappedCellColor"/> within three places of <paramref name="curCell"/> in
    /// <paramref name="rowCol"/>, its column or row; none for the diagonals. They need not be adjacent.
    /// </summary>
    public List<Cell> GetSurroundingCells(Cell curCell, ChipColor tappedCellColor, List<Cell> rowCol, GridDirection direction)
    {
        var found = new List<Cell>();
        foreach (var cell in rowCol)
        {
            if (cell.cellColor == tappedCellColor && IsNear(curCell, cell, direction))
            {
                found.Add(cell);
            }
        }

        return found;
    }

    private static bool IsNear(Cell curCell, Cell cell, GridDirection direction) => direction switch
    {
        GridDirection.Vertical => cell.row > curCell.row - WinLength && cell.row < curCell.row + WinLength,
        GridDirection.Horizontal => cell.index > curCell.index - WinLength && cell.index < curCell.index + WinLength,
        _ => false,
    };

    private int CountSurroundingCells(Cell curCell, ChipColor color, bool vertical)
    {
        var direction = vertical ? GridDirection.Vertical : GridDirection.Horizontal;
        var length = vertical ? rowCount : columnCount;
        var count = 0;
        for (var i = 0; i < length; i++)
        {
            var cell = LineCell(curCell, vertical, i);
            if (cell is not null && cell.cellColor == color && IsNear(curCell, cell, direction))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Cell i of the tapped cell's column (bottom to top) or row (left to right).</summary>
    private Cell? LineCell(Cell tappedCell, bool vertical, int i) =>
        vertical ? CellAt(i, tappedCell.column) : CellAt(tappedCell.row, i);

    private void DrawRun(Cell tappedCell, bool vertical, int last, GridDirection direction)
    {
        var line = new List<Cell>(WinLength);
        for (var i = last - WinLength + 1; i <= last; i++)
        {
            line.Add(LineCell(tappedCell, vertical, i)!);
        }

        DrawWinLine(line, direction);
    }
}
