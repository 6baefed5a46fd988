using System.Numerics;
using FourInARow.Game.Scene;
using FourInARow.Game.Services;
using FourInARow.Game.Session;

namespace FourInARow.Game.Board;

using Game = global::FourInARow.Game.Session.Game;

public sealed partial class FourInARow
{
    private const float FallSecondsPerRow = 0.09f;
    private const float MinFallSeconds = 0.2f;
    private const float TestModeFallSeconds = 0.1f;

    /// <summary>A move ended without ending the game.</summary>
    public static event OnTurn? onTurnEvent;

    /// <summary>The game ended with a win or a full board.</summary>
    public static event OnGameOver? onGameOverEvent;

    /// <summary>True from the moment a move is accepted until its chip has landed.</summary>
    public bool tweeningChip;

    // The last move, kept for inspection; each landing uses the values of its own move.
    public Vector2 tappedCellPosition;
    public bool isRemoteMessage;
    public bool isAITurn;
    public Cell? tappedCell;

    /// <summary>
    /// Makes a move into column <c>tappedCellPosition.x</c>. Computer and mirrored moves are not held back by
    /// a falling chip; the person's tap is, and is refused with feedback when it is not their turn.
    /// </summary>
    public void OnCellTap(int tappedCellIndex, Vector2 tappedCellPosition, bool isRemoteMessage, bool isAITurn)
    {
        if (Game.isOnlineGame && !Game.isConnectedToInternet)
        {
            return;
        }

        var manager = GameManager.instance;
        if (manager is null || manager.totalPlayers != 2)
        {
            return;
        }

        if (!MayMove(manager, isRemoteMessage, isAITurn))
        {
            SoundManager.instance?.PlayOneShot(AudioClips.WrongTap, 0.1f);
            manager.vibrations?.TriggerMediumImpact();
            return;
        }

        if (!isRemoteMessage && !isAITurn)
        {
            manager.vibrations?.TriggerLightImpact();
        }

        var landing = GetEmptyCellInCol(tappedCellPosition);
        if (landing is not null)
        {
            MoveLineIndicatorTo(landing);
        }

        // A full column is no mistake worth a buzz; a move without a mover cannot be coloured.
        if (landing is null || landing.cellColor != ChipColor.None || manager.currentPlayer is not { } mover)
        {
            return;
        }

        this.tappedCellPosition = tappedCellPosition;
        this.isRemoteMessage = isRemoteMessage;
        this.isAITurn = isAITurn;
        tappedCell = landing;

        ShowCellSelectionOnTap(landing);
        tweeningChip = true;
        landing.SetState(mover.chipColor);
        var chip = CreateChip(landing, mover.chipColor);

        // The online opponent hears of a local or computer move before its chip falls here.
        if (!isRemoteMessage)
        {
            Online.PhotonManager.instance?.OnTap(mover.id, landing.index);
        }

        var fallTime = manager.testingAIvsAI ? TestModeFallSeconds : GetFallTime(landing);
        StartChipFall(chip, fallTime, () => OnChipLanded(landing, chip, isRemoteMessage));
        SoundManager.instance?.PlayOneShot(AudioClips.WaterDroplet, GameRandom.SoundPitch.Range(0.5f, 1.0f));
    }

    /// <summary>Replays the online opponent's move: it drops into the same column.</summary>
    public void SpawnOpponentChip(int cellIndex)
    {
        var cell = GetCell(cellIndex);
        if (cell is null)
        {
            if (showLogs)
            {
                PrintLog("SpawnOpponentChip cellIndex " + cellIndex + " could not find the cell");
            }

            return;
        }

        OnCellTap(cellIndex, new Vector2(cell.column, cell.row), isRemoteMessage: true, isAITurn: false);
    }

    /// <summary>Seconds a chip falls to <paramref name="landing"/>: longer from further up, never under 0.2.</summary>
    internal float GetFallTime(Cell landing) => MathF.Max((yCount - (landing.row + 1)) * FallSecondsPerRow, MinFallSeconds);

    internal static void ResetForTests()
    {
        onTurnEvent = null;
        onGameOverEvent = null;
    }

    private bool MayMove(GameManager manager, bool isRemoteMessage, bool isAITurn)
    {
        if (isAITurn || isRemoteMessage)
        {
            return true;
        }

        // A local player that is a computer (the test mode) makes its own moves; a click must not add one.
        var boardFree = !tweeningChip && !manager.gameOver;
        if (manager.localPlayer is { isMyTurn: true, isAI: false } && boardFree)
        {
            return true;
        }

        // Pass and play: whoever holds the device taps for the player to move.
        return Game.gameMode == GameModes.PlayerVsPlayer && manager.currentPlayer is { isMyTurn: true } && boardFree;
    }

    private void OnChipLanded(Cell landing, UIChip? chip, bool isRemoteMessage)
    {
        StopChipParticles(chip);

        // A reset while the chip fell has replaced the board: this move is no longer part of any game, and the
        // fall guard now belongs to the new game's chip (the reset already freed it).
        if (landing.cellColor == ChipColor.None || GetCell(landing.index) != landing)
        {
            return;
        }

        tweeningChip = false;

        var manager = GameManager.instance;
        if (HasValidPattern(landing, true, ChipColor.None, false))
        {
            var winner = manager?.currentPlayerIndex ?? -1;
            if (Game.isOnlineGame && manager?.opponentPlayer is { isAI: false } && !isRemoteMessage)
            {
                // Online, the turn passes before the game over is announced.
                onTurnEvent?.Invoke(winner, landing.index);
            }

            if (!isRemoteMessage)
            {
                onGameOverEvent?.Invoke(winner, false);
            }

            return;
        }

        if (HasEmptyCell())
        {
            if (!isRemoteMessage && manager?.currentPlayer is { } mover)
            {
                onTurnEvent?.Invoke(mover.id, landing.index);
            }

            return;
        }

        if (showLogs)
        {
            PrintLog("Game Draw no more cells to drop");
        }

        onGameOverEvent?.Invoke(-1, true);
    }

    private bool HasEmptyCell() => BoardRules.HasEmptyCell(this);
}
