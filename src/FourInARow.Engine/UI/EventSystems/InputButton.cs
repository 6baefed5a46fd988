/*
 * The values match the button numbers that EventSystem clamps to 0 to 2 and casts directly.
 */
namespace FourInARow.Engine.UI.EventSystems;

public enum InputButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
