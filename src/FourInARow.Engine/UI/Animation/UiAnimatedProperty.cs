namespace FourInARow.Engine.UI.Animation;

/// <summary>What a track of a clip drives on the animated object.</summary>
public enum UiAnimatedProperty
{
    /// <summary>The rectangle's anchored position (x, y).</summary>
    AnchoredPosition,

    /// <summary>The local scale (x, y; z stays).</summary>
    Scale,

    /// <summary>The z rotation in degrees (x).</summary>
    Rotation,

    /// <summary>The canvas group's alpha if the object has one, else the graphic's colour alpha (x).</summary>
    Alpha,

    /// <summary>The graphic's colour (r, g, b, a).</summary>
    Color,
}
