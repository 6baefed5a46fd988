/*
 * Turns a string into positioned lines in two passes: the first cuts it into ranges with measured
 * widths, the second places each range in the box once the number of lines, and so the total
 * height, is known. Lines refer to the text by start and length and copy no characters, so they
 * are valid only with the string they were made from. The caret lookup reads those same lines and
 * needs the same text and measuring function to agree with them.
 */
using FourInARow.Engine.Rendering;

namespace FourInARow.Desktop.Rendering;

/// <summary>
/// Breaks text into lines (at newlines, and between words when wrapping; a word wider than the box is
/// split between characters) and places each line in the box by the anchor. Overflow is allowed.
/// </summary>
internal static class TextLayout
{
    /// <param name="measure">The width of a run of characters at the font size in use.</param>
    public static List<TextLine> Layout(
        string text, float boxWidth, float boxHeight, bool wrap, TextAnchor anchor, float lineHeight, Func<string, int, int, float> measure)
    {
        var breaks = new List<(int Start, int Length, float Width)>();
        var paragraphStart = 0;
        // The bound includes text.Length, so empty text gives one empty line and "a\n" gives two,
        // leaving a caret somewhere to stand after the final newline.
        while (paragraphStart <= text.Length)
        {
            var end = text.IndexOf('\n', paragraphStart);
            if (end < 0)
            {
                end = text.Length;
            }

            var length = end - paragraphStart;
            if (length > 0 && text[end - 1] == '\r')
            {
                length--;
            }

            if (wrap)
            {
                Wrap(text, paragraphStart, length, boxWidth, measure, breaks);
            }
            else
            {
                breaks.Add((paragraphStart, length, measure(text, paragraphStart, length)));
            }

            paragraphStart = end + 1;
        }

        var total = breaks.Count * lineHeight;
        // Text taller than the box is not clipped: with a height of 40 and three lines of 20, the
        // middle row starts at -10 and overflows equally above and below.
        var top = Vertical(anchor) switch
        {
            0 => 0f,
            1 => (boxHeight - total) * 0.5f,
            _ => boxHeight - total,
        };
        var lines = new List<TextLine>(breaks.Count);
        for (var i = 0; i < breaks.Count; i++)
        {
            var (start, length, width) = breaks[i];
            var x = Horizontal(anchor) switch
            {
                0 => 0f,
                1 => (boxWidth - width) * 0.5f,
                _ => boxWidth - width,
            };
            lines.Add(new TextLine(start, length, x, top + (i * lineHeight), width));
        }

        return lines;
    }

    /// <summary>The line holding the caret and the caret's x in the box.</summary>
    public static (int Line, float X) Caret(string text, IReadOnlyList<TextLine> lines, int caret, Func<string, int, int, float> measure)
    {
        // Needs at least one line, which the layout provides even for empty text.
        caret = Math.Clamp(caret, 0, text.Length);
        var index = 0;
        for (var i = 0; i < lines.Count; i++)
        {
            // A caret exactly where the next line starts belongs to that next line.
            var next = i + 1 < lines.Count ? lines[i + 1].Start : int.MaxValue;
            if (caret < next || i == lines.Count - 1)
            {
                index = i;
                break;
            }
        }

        var line = lines[index];
        // Spaces dropped at a wrap lie past the line's length, so a caret among them is held at
        // the end of the line before.
        var within = Math.Clamp(caret - line.Start, 0, line.Length);
        return (index, line.X + measure(text, line.Start, within));
    }

    private static void Wrap(string text, int start, int length, float boxWidth, Func<string, int, int, float> measure, List<(int, int, float)> lines)
    {
        var end = start + length;
        var lineStart = start;
        while (true)
        {
            var fullWidth = measure(text, lineStart, end - lineStart);
            // The second test lets an empty paragraph through as one empty line, even when the box
            // width is negative.
            if (fullWidth <= boxWidth || lineStart >= end)
            {
                lines.Add((lineStart, end - lineStart, fullWidth));
                return;
            }

            // The longest run of whole words that fits; otherwise as many characters as fit (at least one).
            var cut = -1;
            for (var i = lineStart + 1; i < end; i++)
            {
                // Only the first space of a run is a possible cut, which keeps trailing spaces out
                // of the line's width. With unit-wide characters and a box of 5, "aa bb cc" can be
                // cut at 2 or 5; 5 still fits, so the lines are "aa bb" and "cc".
                if (text[i] != ' ' || text[i - 1] == ' ')
                {
                    continue;
                }

                if (measure(text, lineStart, i - lineStart) > boxWidth)
                {
                    break;
                }

                cut = i;
            }

            int lineEnd;
            int nextStart;
            if (cut > lineStart)
            {
                lineEnd = cut;
                nextStart = cut;
                while (nextStart < end && text[nextStart] == ' ')
                {
                    nextStart++;
                }
            }
            else
            {
                // Taking one character before measuring guarantees progress; a box narrower than
                // any glyph would otherwise loop forever.
                lineEnd = lineStart + 1;
                while (lineEnd < end && measure(text, lineStart, lineEnd + 1 - lineStart) <= boxWidth)
                {
                    lineEnd++;
                }

                nextStart = lineEnd;
            }

            lines.Add((lineStart, lineEnd - lineStart, measure(text, lineStart, lineEnd - lineStart)));
            lineStart = nextStart;
            // Reached when only spaces followed the cut; returning here avoids adding an empty
            // line for them.
            if (lineStart >= end)
            {
                return;
            }
        }
    }

    /// <summary>
    /// Relies on the anchor's numeric values running left, centre, right within each row, rows from
    /// the top: value 5 gives column 2 and row 1, the right edge at middle height.
    /// </summary>
    private static int Horizontal(TextAnchor anchor) => (int)anchor % 3;

    private static int Vertical(TextAnchor anchor) => (int)anchor / 3;
}
