using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Session;

namespace FourInARow.Game.Board;

/// <summary>
/// The board: grid model, moves and win detection, computer opponent and presentation, one concern per file.
/// The model and rules run without any visuals, so a headless host can drive them.
/// </summary>
public sealed partial class FourInARow : Component
{
    /// <summary>Lattice points in a row; the board has one column fewer.</summary>
    public int xCount = 8;

    /// <summary>Lattice points in a column; the board has one row fewer.</summary>
    public int yCount = 7;

    /// <summary>Distance between neighbouring lattice points in UI units.</summary>
    public int cellSize = 128;

    /// <summary>The bottom-left lattice point, placed so the lattice is centred on the board root.</summary>
    public Vector2 fixedScreenCenter;

    public Point[,] grid = new Point[0, 0];

    public List<Cell> cells = new();

    public int xOffset;
    public int yOffset;

    public float gridWidth => cellSize * (xCount - 1);

    private int columnCount => xCount - 1;

    private int rowCount => yCount - 1;

    /// <summary>Builds the lattice and appends its cells; the caller empties <see cref="cells"/> first on a rebuild.</summary>
    public void CreateGrid()
    {
        grid = new Point[Math.Max(0, xCount), Math.Max(0, yCount)];
        xOffset = (int)fixedScreenCenter.X;
        yOffset = (int)fixedScreenCenter.Y;
        for (var y = 0; y < yCount; y++)
        {
            for (var x = 0; x < xCount; x++)
            {
                var corner = x == 0 || x == xCount - 1 || y == 0 || y == yCount - 1;
                grid[x, y] = new Point((y * xCount) + x, new Vector2(xOffset, yOffset), corner);
                xOffset += cellSize;
            }

            yOffset += cellSize;
            xOffset = (int)fixedScreenCenter.X;
        }

        var index = 0;
        for (var row = 0; row < yCount - 1; row++)
        {
            for (var column = 0; column < xCount - 1; column++)
            {
                Point[] corners = [grid[column, row], grid[column + 1, row], grid[column + 1, row + 1], grid[column, row + 1]];
                var border = column == 0 || row == 0 || column == xCount - 2 || row == yCount - 2;
                cells.Add(new Cell(corners, index++, ChipColor.None, new Vector2(row, column), border));
            }
        }
    }

    public Cell? GetCell(int index) => index >= 0 && index < cells.Count ? cells[index] : null;

    /// <summary>The first cell whose (row, column) equals <paramref name="position"/>.</summary>
    public Cell? GetCell(Vector2 position)
    {
        foreach (var cell in cells)
        {
            if (cell.position == position)
            {
                return cell;
            }
        }

        return null;
    }

    /// <summary>The landing cell of column <c>position.x</c>: its lowest empty cell. <c>position.y</c> is ignored.</summary>
    public Cell? GetEmptyCellInCol(Vector2 position)
    {
        var column = (int)position.X;
        if (column != position.X || column < 0 || column >= columnCount)
        {
            return null;
        }

        return GetCell(BoardRules.LandingCell(this, column));
    }

    public List<Cell> GetAllEmptyCells()
    {
        var empty = new List<Cell>();
        foreach (var cell in cells)
        {
            if (cell.cellColor == ChipColor.None)
            {
                empty.Add(cell);
            }
        }

        return empty;
    }

    /// <summary>Places the lattice's centre on the board root's origin.</summary>
    internal void ComputeFixedScreenCenter() =>
        fixedScreenCenter = new Vector2(-(xCount - 1) * 0.5f * cellSize, -(yCount - 1) * 0.5f * cellSize);
}
