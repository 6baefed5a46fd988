/*
 * Selects the axis along which BaseController sizes and anchors its content.
 */
namespace FourInARow.Game.UI.ReuseScroller;

public enum Direction
{
    Vertical = 0,
    Horizontal = 1,
}
