using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Game.Session;

namespace FourInARow.Game.Scene;

public sealed partial class UIGameSceneController
{
    /// <summary>The indicator's rectangle, moved along x above the board.</summary>
    public RectTransform? lineIndicator;

    /// <summary>Shows the chip of the player to move.</summary>
    public Image? lineIndicatorImage;

    /// <summary>The rectangle the indicator and the board are placed in; screen points are converted into it.</summary>
    public RectTransform? canvasRoot;

    public void AdjustLineIndicatorVerticalPos(float yPos)
    {
        if (lineIndicator is not null)
        {
            lineIndicator.anchoredPosition = new Vector2(0f, yPos);
        }
    }

    public void ShowLineIndicator(bool show) => lineIndicator?.GameObject.SetActive(show);

    /// <summary>Follows a finger dragging over the board, but only the finger of the player to move.</summary>
    public void TweenLineIndicator(Vector2 screenPos, bool dragging)
    {
        if (!dragging || lineIndicator is null || canvasRoot is null || Manager is not { } manager || manager.fourInARow is not { } board)
        {
            return;
        }

        if (!IsMoverOnThisDevice(manager))
        {
            return;
        }

        var local = canvasRoot.InverseTransformPoint(screenPos);
        var limit = (board.gridWidth / 2f) - (board.cellSize / 2);
        SetIndicatorX(Math.Clamp(local.X, -limit, limit));
    }

    /// <summary>Moves the indicator over the column of a tapped cell, given the cell's bottom-left corner in world space.</summary>
    public void TweenLineIndicator(Vector2 worldPos)
    {
        if (lineIndicator is null || canvasRoot is null || Manager?.fourInARow is not { } board)
        {
            return;
        }

        var local = canvasRoot.InverseTransformPoint(worldPos);
        var limit = board.gridWidth / 2f;
        SetIndicatorX(Math.Clamp(local.X + (board.cellSize / 2f), -limit, limit));
    }

    /// <summary>Puts the indicator over a column, for the player to move (keyboard play).</summary>
    public void MoveLineIndicatorToColumn(int column)
    {
        if (lineIndicator is null || Manager is not { fourInARow: { } board } || !IsMoverOnThisDevice(Manager))
        {
            return;
        }

        SetIndicatorX((-board.gridWidth / 2f) + (board.cellSize * (column + 0.5f)));
    }

    /// <summary>The column the indicator is over.</summary>
    public int LineIndicatorColumn()
    {
        if (lineIndicator is null || Manager?.fourInARow is not { cellSize: > 0 } board)
        {
            return 0;
        }

        var column = (int)MathF.Floor((lineIndicator.anchoredPosition.X + (board.gridWidth / 2f)) / board.cellSize);
        return Math.Clamp(column, 0, Math.Max(0, board.xCount - 2));
    }

    private static bool IsMoverOnThisDevice(GameManager manager)
    {
        var mover = Game.Session.Game.gameMode == GameModes.PlayerVsPlayer ? manager.currentPlayer : manager.localPlayer;
        return mover is { isMyTurn: true };
    }

    private void SetIndicatorX(float x)
    {
        var p = lineIndicator!.anchoredPosition;
        lineIndicator.anchoredPosition = new Vector2(x, p.Y);
    }
}
