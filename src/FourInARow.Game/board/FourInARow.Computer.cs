using System.Numerics;
using FourInARow.Game.Services;

namespace FourInARow.Game.Board;

using Game = global::FourInARow.Game.Session.Game;
using GameManager = global::FourInARow.Game.Session.GameManager;

public sealed partial class FourInARow
{
    private readonly List<int> _found = new(8);

    /// <summary>A computer player's turn begins; it moves after its thinking time unless the game ends first.</summary>
    public void PlayAITurn(int lastTappedCellIndex)
    {
        var manager = GameManager.instance;
        if (manager is null || manager.gameOver)
        {
            return;
        }

        // A move thought out for one game must not land in the next one started meanwhile.
        var game = manager.gameNumber;
        Invoke(
            () =>
            {
                if (GameManager.instance is { } current && current.gameNumber == game)
                {
                    FindCellToSpawnForAIAndSpawnChip(lastTappedCellIndex);
                }
            },
            GetAIThinkingTime(manager));
    }

    /// <summary>Seconds the computer waits: longer online, where it stands in for a person; none in the test mode.</summary>
    internal static float GetAIThinkingTime(GameManager manager)
    {
        if (manager.testingAIvsAI)
        {
            return 0f;
        }

        return Game.isOnlineGame ? GameRandom.Computer.Range(1.0f, 5.0f) : GameRandom.Computer.Range(0.01f, 0.1f);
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
        BoardRules.SurroundingEmptyCells(this, tappedCell.index, _found);
        var result = new List<Cell>(_found.Count);
        foreach (var index in _found)
        {
            result.Add(cells[index]);
        }

        return result;
    }

    /// <summary>
    /// The cell whose column the computer plays: attack with its own colour, then defend around the other
    /// player's last chip, then a random open column. Null when it makes no move.
    /// </summary>
    internal Cell? FindCellForAI(int lastTappedCellIndex)
    {
        var emptyCount = BoardRules.CountEmpty(this);
        if (showLogs)
        {
            PrintLog("FindCellToSpawnForAI lastTappedCellIndex " + lastTappedCellIndex + " GetAllEmptyCells().Count " + emptyCount);
            if (emptyCount == 0)
            {
                PrintLog("FindCellToSpawnForAI  lastTappedCellIndex " + lastTappedCellIndex + " no empty cells found");
            }
        }

        var own = GameManager.instance?.currentPlayer?.chipColor ?? Session.ChipColor.None;
        var chosen = BoardRules.ChooseComputerCell(this, own, lastTappedCellIndex, ComputerDraws.Instance, showLogs ? LogCombination : null);
        if (chosen < 0 && emptyCount > 0 && showLogs)
        {
            PrintLog("no cells found in the open columns this should not happen at all", true);
        }

        return GetCell(chosen);
    }

    private void LogCombination(int cell) => PrintLog(" Has possible combination " + cell);
}
