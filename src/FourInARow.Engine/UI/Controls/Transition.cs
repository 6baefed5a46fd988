/*
 * A two-way choice whose default value, 0, is None.
 */
namespace FourInARow.Engine.UI.Controls;

public enum Transition
{
    None,
    ColorTint,
}
