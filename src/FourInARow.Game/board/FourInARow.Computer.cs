using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Game.Session;

namespace FourInARow.Game.Board;

using Game = global::FourInARow.Game.Session.Game;

public sealed partial class FourInARow
{
    // Every cell that passes a test is taken only when a fresh draw beats this, so the computer can miss.
    private const float SkipChance = 0.25f;

    // Reused by the decision so that choosing a move allocates nothing.
    private readonly List<int> _openColumns = new(8);
    private readonly List<Cell> _neighbours = new(8);

    /// <summary>A computer player's turn begins; it moves after its thinking time unless the game ends first.</summary>
    public void PlayAITurn(int lastTappedCellIndex)
    {
        var manager = GameManager.instance;
        if (manager is null || manager.gameOver)
        {
            return;
        }

        Invoke(() => FindCellToSpawnForAIAndSpawnChip(lastTappedCellIndex), GetAIThinkingTime(manager));
    }

    /// <summary>Seconds the computer waits: longer online, where it stands in for a person; none in the test mode.</summary>
    internal static float GetAIThinkingTime(GameManager manager)
    {
        if (manager.testingAIvsAI)
        {
            return 0f;
        }

        return Game.isOnlineGame ? RandomSource.Shared.Range(1.0f, 5.0f) : RandomSource.Shared.Range(0.01f, 0.1f);
    }

    public void FindCellToSpawnForAIAndSpawnChip(int lastTappedCellIndex)
    {
        if (GameManager.instance is not { gameOver: false })
        {
            return;
        }

        var cell = FindCellForAI(lastTappedCellIndex);
        if (cell is not null)
        {
            OnCellTap(0, new Vector2(cell.column, cell.row), isRemoteMessage: false, isAITurn: true);
        }
    }

    /// <summary>The empty neighbours of <paramref name="tappedCell"/> in <see cref="GridAngle"/> order.</summary>
    public List<Cell> GetSurroundingEmptyCells(Cell tappedCell)
    {
        var result = new List<Cell>(8);
        FillSurroundingEmptyCells(tappedCell, result);
        return result;
    }

    /// <summary>
    /// The cell whose column the computer plays: attack with its own colour, then defend around the other
    /// player's last chip, then a random open column. Null when it makes no move.
    /// </summary>
    internal Cell? FindCellForAI(int lastTappedCellIndex)
    {
        var emptyCount = CountEmptyCells();
        if (showLogs)
        {
            PrintLog("FindCellToSpawnForAI lastTappedCellIndex " + lastTappedCellIndex + " GetAllEmptyCells().Count " + emptyCount);
        }

        if (emptyCount == 0)
        {
            if (showLogs)
            {
                PrintLog("FindCellToSpawnForAI  lastTappedCellIndex " + lastTappedCellIndex + " no empty cells found");
            }

            return null;
        }

        CollectOpenColumns();
        var own = GameManager.instance?.currentPlayer?.chipColor ?? ChipColor.None;
        if (own != ChipColor.None)
        {
            foreach (var cell in cells)
            {
                if (cell.cellColor == ChipColor.None && HasValidPattern(cell, false, own, true))
                {
                    if (showLogs)
                    {
                        PrintLog(" Has possible combination " + cell.index);
                    }

                    if (RandomSource.Shared.Value > SkipChance)
                    {
                        return cell;
                    }
                }
            }
        }

        if (showLogs)
        {
            PrintLog("FindCellToSpawnForAI Did not find any possible combination continue and check if opponent has any possible combination ");
        }

        var defence = FindDefence(lastTappedCellIndex);
        return defence ?? FindFallback();
    }

    private Cell? FindDefence(int lastTappedCellIndex)
    {
        // An empty last cell (a move from before a reset) has no colour to defend against.
        if (lastTappedCellIndex < 0 || GetCell(lastTappedCellIndex) is not { } last || last.cellColor == ChipColor.None)
        {
            return null;
        }

        var other = last.cellColor;
        FillSurroundingEmptyCells(last, _neighbours);
        foreach (var cell in _neighbours)
        {
            if (HasValidPattern(cell, false, other, true) && RandomSource.Shared.Value > SkipChance)
            {
                return cell;
            }
        }

        foreach (var cell in cells)
        {
            if (cell.cellColor == ChipColor.None && HasValidPattern(cell, false, other, true) && RandomSource.Shared.Value > SkipChance)
            {
                return cell;
            }
        }

        return null;
    }

    /// <summary>A random open column, never the leftmost while another one is open (the draw excludes the list's end).</summary>
    private Cell? FindFallback()
    {
        var pick = RandomSource.Shared.Range(0, _openColumns.Count - 1);
        var cell = pick < _openColumns.Count ? GetCell(_openColumns[pick]) : null;
        if (cell is null && showLogs)
        {
            PrintLog("no cells found in " + pick + " this should not happen at all", true);
        }

        return cell;
    }

    /// <summary>Top-row cells that are empty, right to left: one entry per column that is not full.</summary>
    private void CollectOpenColumns()
    {
        _openColumns.Clear();
        var topRow = rowCount - 1;
        for (var column = columnCount - 1; column >= 0; column--)
        {
            if (CellAt(topRow, column) is { cellColor: ChipColor.None } top)
            {
                _openColumns.Add(top.index);
            }
        }
    }

    private void FillSurroundingEmptyCells(Cell cell, List<Cell> into)
    {
        into.Clear();
        var row = cell.row;
        AddNeighbour(into, cell.index + (xCount - 1), row + 1);
        AddNeighbour(into, cell.index + xCount, row + 1);
        AddNeighbour(into, cell.index + 1, row);
        AddNeighbour(into, cell.index - (xCount - 2), row - 1);
        AddNeighbour(into, cell.index - (xCount - 1), row - 1);
        AddNeighbour(into, cell.index - xCount, row - 1);
        AddNeighbour(into, cell.index - 1, row);
        AddNeighbour(into, cell.index + (xCount - 2), row + 1);
    }

    // The row check drops steps that wrap around the left or right edge into another row.
    private void AddNeighbour(List<Cell> into, int index, int expectedRow)
    {
        if (GetCell(index) is { cellColor: ChipColor.None } neighbour && neighbour.row == expectedRow)
        {
            into.Add(neighbour);
        }
    }

    private int CountEmptyCells()
    {
        var count = 0;
        foreach (var cell in cells)
        {
            if (cell.cellColor == ChipColor.None)
            {
                count++;
            }
        }

        return count;
    }
}
