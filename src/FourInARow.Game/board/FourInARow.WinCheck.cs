using FourInARow.Game.Session;

namespace FourInARow.Game.Board;

public sealed partial class FourInARow : IBoardCells
{
    int IBoardCells.Columns => columnCount;

    int IBoardCells.Rows => rowCount;

    int IBoardCells.Count => cells.Count;

    /// <summary>
    /// In play (<paramref name="compareForCombination"/> false): does the tapped cell's colour have four in a row
    /// through it? For the computer (true): would colour <paramref name="prevChipColorToCompare"/> have a
    /// combination near the empty cell? Directions are tried in order and the first match wins.
    /// </summary>
    public bool HasValidPattern(Cell tappedCell, bool drawLine, ChipColor prevChipColorToCompare, bool compareForCombination) =>
        Matched(BoardRules.HasPattern(this, tappedCell.index, prevChipColorToCompare, compareForCombination, out var line), line, drawLine);

    /// <summary>The check along the tapped cell's column or row.</summary>
    public bool hasValidDirectionalPattern(Cell tappedCell, GridDirection direction, bool drawLine, ChipColor prevChipColorToCompare, bool compareForCombination) =>
        Matched(
            BoardRules.HasDirectionalPattern(this, tappedCell.index, (BoardDirection)direction, prevChipColorToCompare, compareForCombination, out var line),
            line,
            drawLine);

    /// <summary>The check along one diagonal through the tapped cell, walked upwards from its lower end.</summary>
    public bool HasValidDiagonalPattern(Cell tappedCell, GridDirection direction, bool drawLine, ChipColor prevChipColorToCompare, bool compareForCombination) =>
        Matched(
            BoardRules.HasDiagonalPattern(this, tappedCell.index, (BoardDirection)direction, prevChipColorToCompare, compareForCombination, out var line),
            line,
            drawLine);

    /// <summary>
    /// Cells of colour <paramref name="tappedCellColor"/> within three places of <paramref name="curCell"/> in
    /// <paramref name="rowCol"/>, its column or row; none for the diagonals. They need not be adjacent.
    /// </summary>
    public List<Cell> GetSurroundingCells(Cell curCell, ChipColor tappedCellColor, List<Cell> rowCol, GridDirection direction)
    {
        var found = new List<Cell>();
        foreach (var cell in rowCol)
        {
            if (cell.cellColor == tappedCellColor && BoardRules.IsNear(this, curCell.index, cell.index, (BoardDirection)direction))
            {
                found.Add(cell);
            }
        }

        return found;
    }

    ChipColor IBoardCells.ColorAt(int index) => index >= 0 && index < cells.Count ? cells[index].cellColor : ChipColor.None;

    private bool Matched(bool found, BoardLine line, bool drawLine)
    {
        if (found && drawLine)
        {
            DrawWinLine([cells[line.First], cells[line.Second], cells[line.Third], cells[line.Fourth]], (GridDirection)line.Direction);
        }

        return found;
    }
}
