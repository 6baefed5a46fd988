namespace FourInARow.Engine.UI;

public enum ScreenMatchMode
{
    /// <summary>Blend between matching the width (0) and the height (1), in log space.</summary>
    MatchWidthOrHeight,

    /// <summary>The canvas is never smaller than the reference resolution.</summary>
    Expand,

    /// <summary>The canvas is never larger than the reference resolution.</summary>
    Shrink,
}
