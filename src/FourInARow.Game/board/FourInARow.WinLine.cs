using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Tweening;
using FourInARow.Game.Session;

namespace FourInARow.Game.Board;

public sealed partial class FourInARow
{
    // The outline encloses the four chips: around each, the chip with its highlight ring (as a share of a
    // cell) plus a margin that keeps the outline's stroke clear of the ring and of the neighbouring chips.
    private const float WinChipRadius = 0.45f;
    private const float WinOutlineMargin = 0.13f;
    private const float PulseScale = 1.5f;
    private const float PulseUpSeconds = 0.5f;
    private const float PulseDownSeconds = 0.2f;

    /// <summary>Lays the win outline over four winning cells (in the order found) and pulses their chips.</summary>
    public void DrawWinLine(List<Cell> cells, GridDirection direction)
    {
        if (GameManager.instance?.winPatternOutline is { } outline && cells.Count > 1 && GetCellRect(cells[1]) is { } second)
        {
            outline.GameObject.SetActive(true);
            var rect = outline.rectTransform;
            var position = GetWinPatternPosition(second, direction);
            rect.anchoredPosition = new Vector2(position.X, position.Y);
            rect.localEulerAngles = GetWinPatternAngle(direction);
            rect.sizeDelta = GetWinPatternSizeDelta(direction);

            // The winning cells draw after every other cell, so their chips pulse above the neighbours
            // instead of being cut by them; the outline stays on top.
            foreach (var cell in cells)
            {
                GetCellRect(cell)?.SetAsLastSibling();
            }

            rect.SetAsLastSibling();
        }

        if (showLogs)
        {
            PrintLog("DrawWinLine cells count " + cells.Count);
        }

        foreach (var cell in cells)
        {
            if (GetChip(cell) is not { } chip)
            {
                if (showLogs)
                {
                    PrintLog("DrawWinLine chip is null");
                }

                continue;
            }

            chip.HighlightCell();
            Pulse(chip.Transform);
        }
    }

    /// <summary>The midpoint of the four cells, from the second cell's rectangle (pivot at its bottom-left).</summary>
    public Vector3 GetWinPatternPosition(RectTransform uiCell, GridDirection direction)
    {
        var a = uiCell.anchoredPosition;
        var size = uiCell.sizeDelta;
        return direction switch
        {
            GridDirection.Vertical => new Vector3(a.X + (size.X * 0.5f), a.Y + size.Y, 0f),
            GridDirection.Horizontal => new Vector3(a.X + size.X, a.Y + (size.Y * 0.5f), 0f),
            GridDirection.RightDiagonal => new Vector3(a.X, a.Y + size.Y, 0f),
            GridDirection.LeftDiagonal => new Vector3(a.X + size.X, a.Y + size.Y, 0f),
            _ => Vector3.Zero,
        };
    }

    public Vector3 GetWinPatternAngle(GridDirection direction) => direction switch
    {
        GridDirection.Vertical => new Vector3(0f, 0f, 90f),
        GridDirection.Horizontal => Vector3.Zero,
        GridDirection.RightDiagonal => new Vector3(0f, 0f, 135f),
        GridDirection.LeftDiagonal => new Vector3(0f, 0f, 45f),
        _ => Vector3.Zero,
    };

    /// <summary>From the far side of the first chip to the far side of the fourth, and as thick as one chip,
    /// each with its margin: the outline encloses exactly the four chips.</summary>
    public Vector2 GetWinPatternSizeDelta(GridDirection direction)
    {
        var across = 2f * cellSize * (WinChipRadius + WinOutlineMargin);
        return direction switch
        {
            GridDirection.Vertical or GridDirection.Horizontal => new Vector2((3f * cellSize) + across, across),
            GridDirection.RightDiagonal or GridDirection.LeftDiagonal => new Vector2((3f * cellSize * MathF.Sqrt(2f)) + across, across),
            _ => Vector2.Zero,
        };
    }

    /// <summary>The cells back in index order, as built: a chip falls beneath the cells above its row.</summary>
    private void RestoreCellOrder()
    {
        foreach (var cell in uiCells)
        {
            cell.Transform.SetAsLastSibling();
        }

        cellSelectionImage?.Transform.SetAsLastSibling();
    }

    private static void Pulse(RectTransform chip)
    {
        var big = new Vector3(PulseScale, PulseScale, 1f);
        Tweens.Value(chip.GameObject, Vector3.One, big, PulseUpSeconds)
            .OnUpdate(s => chip.localScale = s)
            .OnComplete(() => Tweens.Value(chip.GameObject, big, Vector3.One, PulseDownSeconds).OnUpdate(s => chip.localScale = s));
    }
}
