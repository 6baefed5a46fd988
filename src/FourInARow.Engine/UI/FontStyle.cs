/*
 * Picks the weight text is drawn in; an unset value means Normal.
 */
namespace FourInARow.Engine.UI;

public enum FontStyle
{
    Normal,
    Bold,
}
