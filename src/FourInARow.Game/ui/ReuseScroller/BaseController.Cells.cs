/*
 * Keeps a small linked list of cells covering the visible area and recycles them, so the number of
 * cells depends on the view and not on the data. FillCells appends cells until the area is
 * covered, ReuseCells carries cells from one end to the other as the view scrolls, and UpdateCells
 * refreshes those that exist. From head to tail the list holds consecutive data indices, which may
 * run past either end of the data. A cell is always filled first, then placed against its
 * neighbour, then stretched across the other axis.
 */
using System.Numerics;
using FourInARow.Engine.Scenes;

namespace FourInARow.Game.UI.ReuseScroller;

/// <summary>Making, placing, refilling and moving the cells.</summary>
public abstract partial class BaseController<T>
{
    /// <summary>
    /// Appends a cell at the tail, or returns null when the template or the content is missing.
    /// </summary>
    protected BaseCell<T>? CreateCell(int index)
    {
        if (cellObject is null || Content is not { } content)
        {
            return null;
        }

        var cell = cellObject.Instantiate(null);
        cell.SetAnchors(content.anchorMin, content.anchorMax);
        cell.Transform.SetParent(content, false);
        // Filling sets the cell's size along the scroll axis, and the edge setters used for
        // placing read that size, so this comes first. The cell joins the list only after placing,
        // or it would be placed after itself.
        UpdateCell(cell, index);
        PlaceAfter(cell, cells.Last?.Value);
        Stretch(cell);
        cells.AddLast(cell);
        return cell;
    }

    /// <summary>An index outside the data leaves the cell in place, sized as it was, but hidden.</summary>
    protected void UpdateCell(BaseCell<T> cell, int index)
    {
        // Stored even when out of range, because neighbours derive their own index from it.
        cell.dataIndex = index;
        if (index >= 0 && index < cellData.Count)
        {
            if (IsVertical)
            {
                cell.Height = GetCellSize(index);
            }
            else
            {
                cell.Width = GetCellSize(index);
            }

            cell.UpdateContent(cellData[index]);
            cell.GameObject.SetActive(true);
        }
        else
        {
            cell.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// The first cell keeps its index and the others are renumbered from it. Each is placed again
    /// because a changed size shifts all cells behind it.
    /// </summary>
    protected void UpdateCells()
    {
        if (cells.First is not { } node)
        {
            return;
        }

        UpdateCell(node.Value, node.Value.dataIndex);
        for (var next = node.Next; next is not null; node = next, next = next.Next)
        {
            UpdateCell(next.Value, node.Value.dataIndex + 1);
            PlaceAfter(next.Value, node.Value);
            Stretch(next.Value);
        }
    }

    /// <summary>
    /// With cells of 100, spacing 10 and no padding, the tails fall at 100, 210 and 320. An active
    /// tail edge of 330 stops there, while 331 adds a fourth cell. Indices past the data still get
    /// cells, hidden ones.
    /// </summary>
    protected void FillCells()
    {
        if (cells.Count == 0 && CreateCell(0) is null)
        {
            return;
        }

        // Strictly past the next cell's near edge: a cell whose near edge meets the area's end counts as
        // outside when cells are moved, so creating one there too would add a cell at every such frame.
        while (ActiveTailEdge > CellsTailEdge + spacing)
        {
            var tail = CellsTailEdge;
            if (CreateCell(cells.Last!.Value.dataIndex + 1) is null || CellsTailEdge <= tail)
            {
                return; // cells without extent would never cover the area
            }
        }
    }

    protected void ReuseCells(Vector2 scrollVector)
    {
        if (cells.Count == 0)
        {
            return;
        }

        // In reverse the head lies at the opposite end, so flipping the vector lets the same sign
        // tests serve both layouts.
        if (scrollReverse)
        {
            scrollVector = -scrollVector;
        }

        var towardsHead = IsVertical ? scrollVector.Y > 0f : scrollVector.X < 0f;
        var towardsTail = IsVertical ? scrollVector.Y < 0f : scrollVector.X > 0f;
        if (towardsHead)
        {
            // Tail edge minus size is the last cell's near edge. With a tail of 440 and a size of
            // 100, the cell moves once the active tail edge is 340 or less. The loop handles a
            // jump across several cells.
            while (CellsTailEdge - GetCellSize(cells.Last!.Value.dataIndex) >= ActiveTailEdge && Moved(MoveCellLastToFirst))
            {
            }
        }
        else if (towardsTail)
        {
            // The mirror case: the first cell moves once its far edge is at or before the active
            // head edge.
            while (CellsHeadEdge + GetCellSize(cells.First!.Value.dataIndex) <= ActiveHeadEdge && Moved(MoveCellFirstToLast))
            {
            }
        }
    }

    protected void MoveCellFirstToLast()
    {
        var cell = cells.First!.Value;
        var last = cells.Last!.Value;
        UpdateCell(cell, last.dataIndex + 1);
        PlaceAfter(cell, last);
        Stretch(cell);
        cells.RemoveFirst();
        cells.AddLast(cell);
    }

    /// <summary>
    /// Mirrors PlaceAfter, setting the cell's far edge against the first cell's near edge. In the
    /// plain vertical layout, a first top of -220 with spacing 10 gives a bottom of -210. At index
    /// 0 the moved cell becomes -1 and is hidden.
    /// </summary>
    protected void MoveCellLastToFirst()
    {
        var cell = cells.Last!.Value;
        var first = cells.First!.Value;
        UpdateCell(cell, first.dataIndex - 1);
        switch (scrollDirection, scrollReverse)
        {
            case (Direction.Vertical, false):
                cell.Bottom = first.Top + spacing;
                break;
            case (Direction.Vertical, true):
                cell.Top = first.Bottom - spacing;
                break;
            case (Direction.Horizontal, false):
                cell.Right = first.Left - spacing;
                break;
            default:
                cell.Left = first.Right + spacing;
                break;
        }

        Stretch(cell);
        cells.RemoveLast();
        cells.AddFirst(cell);
    }

    /// <summary>A single cell moved onto its own end would chase itself; one whose edges stay put, too.</summary>
    private bool Moved(Action move)
    {
        if (cells.Count < 2)
        {
            return false;
        }

        // If neither edge changed, the caller's loop test would see the same values again and
        // never end.
        var (head, tail) = (CellsHeadEdge, CellsTailEdge);
        move();
        return CellsHeadEdge != head || CellsTailEdge != tail;
    }

    /// <summary>
    /// Y grows upwards and X to the right, so lists running down or leftwards use negative
    /// positions. With padding 20, size 100 and spacing 10, the first top is -20 and the second is
    /// -130.
    /// </summary>
    private void PlaceAfter(BaseCell<T> cell, BaseCell<T>? previous)
    {
        switch (scrollDirection, scrollReverse)
        {
            case (Direction.Vertical, false):
                cell.Top = previous is null ? -contentPadding.top : previous.Bottom - spacing;
                break;
            case (Direction.Vertical, true):
                cell.Bottom = previous is null ? contentPadding.bottom : previous.Top + spacing;
                break;
            case (Direction.Horizontal, false):
                cell.Left = previous is null ? contentPadding.left : previous.Right + spacing;
                break;
            default:
                cell.Right = previous is null ? -contentPadding.right : previous.Left - spacing;
                break;
        }
    }

    /// <summary>
    /// Must follow placing, since the edge setters zero the cell's position on the other axis,
    /// which these offsets then restore.
    /// </summary>
    private void Stretch(BaseCell<T> cell)
    {
        if (IsVertical)
        {
            cell.SetOffsetHorizontal(contentPadding.left, contentPadding.right);
        }
        else
        {
            cell.SetOffsetVertical(contentPadding.top, contentPadding.bottom);
        }
    }
}
