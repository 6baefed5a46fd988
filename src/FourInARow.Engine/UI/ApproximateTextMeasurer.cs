using System.Numerics;

namespace FourInARow.Engine.UI;

/// <summary>
/// A font-free estimate (each character 0.55 em wide, lines 1.2 em high, greedy breaks at spaces) so
/// layout works headless; the desktop replaces it with real font metrics. Allocation-free, since
/// layout asks every frame.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    private const float CharWidth = 0.55f;
    private const float LineHeight = 1.2f;

    public Vector2 Measure(string text, float fontSize, bool bold, float maxWidth)
    {
        if (string.IsNullOrEmpty(text))
        {
            return Vector2.Zero;
        }

        var charWidth = fontSize * CharWidth * (bold ? 1.05f : 1f);
        var maxChars = maxWidth > 0f ? Math.Max(1, (int)(maxWidth / charWidth)) : int.MaxValue;
        var lines = 1;
        var widest = 0;
        var line = 0;
        var span = text.AsSpan();
        var i = 0;
        while (i < span.Length)
        {
            if (span[i] == '\n')
            {
                widest = Math.Max(widest, line);
                line = 0;
                lines++;
                i++;
                continue;
            }

            var end = i;
            while (end < span.Length && span[end] != ' ' && span[end] != '\n')
            {
                end++;
            }

            var word = end - i;
            var needed = line == 0 ? word : line + 1 + word;
            if (needed > maxChars && line > 0)
            {
                widest = Math.Max(widest, line);
                lines++;
                needed = word;
            }

            // A word longer than the line breaks inside itself.
            while (needed > maxChars)
            {
                widest = maxChars;
                lines++;
                needed -= maxChars;
            }

            line = needed;
            i = end < span.Length && span[end] == ' ' ? end + 1 : end;
        }

        widest = Math.Max(widest, line);
        return new Vector2(widest * charWidth, lines * fontSize * LineHeight);
    }
}
