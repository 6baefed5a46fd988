namespace FourInARow.Engine.UI;

/// <summary>
/// Fits one line of text to a width: first a smaller font, down to a floor, then the longest start of the
/// text that fits with an ellipsis after it. Widths come from <see cref="Text.measurer"/>, in canvas units.
/// </summary>
internal static class TextFit
{
    public const string Ellipsis = "\u2026";

    // Shrinks a little below the exact ratio: a font does not scale perfectly linearly between sizes.
    private const float Slack = 0.98f;

    public static (string Text, float FontSize) Fit(string text, float fontSize, float minFontSize, bool bold, float width)
    {
        if (text.Length == 0 || width <= 0f || fontSize <= 0f)
        {
            return (text, fontSize);
        }

        var measured = Width(text, fontSize, bold);
        if (measured <= width)
        {
            return (text, fontSize);
        }

        var floor = MathF.Min(fontSize, MathF.Max(1f, minFontSize));
        var size = MathF.Max(floor, fontSize * width / measured * Slack);
        if (Width(text, size, bold) <= width)
        {
            return (text, size);
        }

        // The longest start that fits with the ellipsis; nothing but the ellipsis when not even one character does.
        var low = 0;
        var high = text.Length - 1;
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            if (Width(Cut(text, mid), floor, bold) <= width)
            {
                low = mid;
            }
            else
            {
                high = mid - 1;
            }
        }

        return (Cut(text, low), floor);
    }

    private static string Cut(string text, int length)
    {
        // Never between the two halves of a character outside the basic plane.
        if (length > 0 && length < text.Length && char.IsLowSurrogate(text[length]))
        {
            length--;
        }

        return text[..length].TrimEnd() + Ellipsis;
    }

    private static float Width(string text, float fontSize, bool bold) => Text.measurer.Measure(text, fontSize, bold, 0f).X;
}
