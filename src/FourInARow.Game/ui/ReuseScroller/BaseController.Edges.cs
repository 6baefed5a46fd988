/*
 * Turns positions in four layouts, vertical or horizontal and plain or reversed, into distances
 * that grow from head to tail, so that filling and recycling can compare them without knowing the
 * direction. The active edges come from the content's scroll position, the cell edges from the
 * first and last cell in the list. Nothing is cached, so each read reflects the latest move.
 */
namespace FourInARow.Game.UI.ReuseScroller;

/// <summary>
/// Where the area that must be covered begins and ends, and where the cells do, all measured along the
/// scroll axis from the head, in the content's units.
/// </summary>
public abstract partial class BaseController<T>
{
    private float ViewSize => IsVertical ? rectTransform!.Size.Y : rectTransform!.Size.X;

    /// <summary>
    /// Needs Content to be set; the cell code reads it only once a cell exists, and CreateCell
    /// makes none without Content.
    /// </summary>
    private float ContentSize => IsVertical ? Content!.Size.Y : Content!.Size.X;

    private float ContentPosition => IsVertical ? Content!.anchoredPosition.Y : Content!.anchoredPosition.X;

    /// <summary>
    /// Content 1000 long at position 780 in reverse vertical, with active padding 50, gives 1000 -
    /// 780 - 50 = 170.
    /// </summary>
    public float ActiveHeadEdge => (scrollDirection, scrollReverse) switch
    {
        (Direction.Vertical, false) => ContentPosition - activePadding,
        (Direction.Vertical, true) => ContentSize - ContentPosition - activePadding,
        (Direction.Horizontal, false) => -ContentPosition - activePadding,
        _ => ContentSize + ContentPosition - activePadding,
    };

    /// <summary>
    /// Lies the view's size plus twice the active padding beyond the head edge in every layout.
    /// </summary>
    public float ActiveTailEdge => (scrollDirection, scrollReverse) switch
    {
        (Direction.Vertical, false) => ContentPosition + ViewSize + activePadding,
        (Direction.Vertical, true) => ContentSize - ContentPosition + ViewSize + activePadding,
        (Direction.Horizontal, false) => ViewSize - ContentPosition + activePadding,
        _ => ContentSize + ContentPosition + ViewSize + activePadding,
    };

    /// <summary>
    /// Without cells this is the head padding, exactly where PlaceAfter puts the first cell.
    /// </summary>
    public float CellsHeadEdge
    {
        get
        {
            if (cells.First is not { Value: var first })
            {
                return (scrollDirection, scrollReverse) switch
                {
                    (Direction.Vertical, false) => contentPadding.top,
                    (Direction.Vertical, true) => contentPadding.bottom,
                    (Direction.Horizontal, false) => contentPadding.left,
                    _ => contentPadding.right,
                };
            }

            return (scrollDirection, scrollReverse) switch
            {
                (Direction.Vertical, false) => -first.Top,
                (Direction.Vertical, true) => first.Bottom,
                (Direction.Horizontal, false) => first.Left,
                _ => -first.Right,
            };
        }
    }

    /// <summary>
    /// Equals the head edge when there are no cells. Spacing after the last cell is not included,
    /// so FillCells adds it.
    /// </summary>
    public float CellsTailEdge
    {
        get
        {
            if (cells.Last is not { Value: var last })
            {
                return CellsHeadEdge;
            }

            return (scrollDirection, scrollReverse) switch
            {
                (Direction.Vertical, false) => -last.Bottom,
                (Direction.Vertical, true) => last.Top,
                (Direction.Horizontal, false) => last.Right,
                _ => -last.Left,
            };
        }
    }
}
