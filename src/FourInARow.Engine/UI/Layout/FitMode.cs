/*
 * Selects which content size ContentSizeFitter applies per axis.
 */
namespace FourInARow.Engine.UI.Layout;

public enum FitMode
{
    /// <summary>
    /// The fitter skips this axis, keeping its size.
    /// </summary>
    Unconstrained,
    MinSize,
    PreferredSize,
}
