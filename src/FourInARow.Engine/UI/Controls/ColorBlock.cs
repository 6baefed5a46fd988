using FourInARow.Engine.Mathematics;

namespace FourInARow.Engine.UI.Controls;

/// <summary>The tints of a selectable's states, multiplied into its target graphic's colour.</summary>
public record struct ColorBlock(
    Color normalColor,
    Color highlightedColor,
    Color pressedColor,
    Color selectedColor,
    Color disabledColor,
    float colorMultiplier,
    float fadeDuration)
{
    public static ColorBlock defaultColorBlock => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f),
        1f,
        0.1f);
}
