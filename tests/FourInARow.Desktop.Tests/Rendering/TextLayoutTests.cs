/*
 * Tests how text is broken into lines, anchored in a box and searched for the caret position.
 * Lines refer to the text by start and length, and Texts cuts them out for comparison. The Mono
 * measure makes each width simply ten times the character count, so all expected positions can be
 * worked out by hand.
 */
using FourInARow.Desktop.Rendering;
using FourInARow.Engine.Rendering;

namespace FourInARow.Desktop.Tests.Rendering;

public class TextLayoutTests
{
    // A monospaced stand-in for the font: 10 px per character, lines 20 px high.
    private static readonly Func<string, int, int, float> Mono = (_, _, length) => length * 10f;

    /// <summary>
    /// The box is 100 high unless stated, which with 20 px lines leaves 80 px below a single line.
    /// </summary>
    private static List<TextLine> Layout(string text, float width, bool wrap, TextAnchor anchor = TextAnchor.UpperLeft, float height = 100f) =>
        TextLayout.Layout(text, width, height, wrap, anchor, 20f, Mono);

    private static string[] Texts(string text, IEnumerable<TextLine> lines) => lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 80f, 0f)]
    [InlineData(TextAnchor.UpperRight, 160f, 0f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 40f)]
    [InlineData(TextAnchor.MiddleCenter, 80f, 40f)]
    [InlineData(TextAnchor.MiddleRight, 160f, 40f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 80f)]
    [InlineData(TextAnchor.LowerCenter, 80f, 80f)]
    [InlineData(TextAnchor.LowerRight, 160f, 80f)]
    public void A_line_is_placed_by_its_anchor(TextAnchor anchor, float x, float y)
    {
        // The text is 40 wide in a 200 by 100 box, so centring gives x = (200 - 40) / 2 = 80 and y
        // = (100 - 20) / 2 = 40.
        var line = Assert.Single(Layout("abcd", 200f, wrap: false, anchor));
        Assert.Equal((x, y, 40f), (line.X, line.Y, line.Width));
    }

    [Fact]
    public void Several_lines_are_centred_as_a_block_and_each_line_on_its_own()
    {
        var lines = Layout("ab\nabcdef", 100f, wrap: false, TextAnchor.MiddleCenter);
        // The block of two lines is 40 high and starts at (100 - 40) / 2 = 30. The lines are 20
        // and 60 wide, hence x of 40 and 20.
        Assert.Equal([(40f, 30f), (20f, 50f)], lines.Select(l => (l.X, l.Y)));
    }

    /// <summary>
    /// Spaces at a wrap and both characters of a Windows line end belong to no line, while a
    /// trailing newline does add an empty last line.
    /// </summary>
    [Theory]
    [InlineData("the quick brown fox", 100f, new[] { "the quick", "brown fox" })]
    [InlineData("the quick brown fox", 1000f, new[] { "the quick brown fox" })]
    [InlineData("one   two", 40f, new[] { "one", "two" })]
    [InlineData("abcdefghijkl", 50f, new[] { "abcde", "fghij", "kl" })]
    [InlineData("hi abcdefghijkl", 50f, new[] { "hi", "abcde", "fghij", "kl" })]
    [InlineData("first\nsecond line here", 100f, new[] { "first", "second", "line here" })]
    [InlineData("a\n\nb\n", 100f, new[] { "a", "", "b", "" })]
    [InlineData("windows\r\nline", 100f, new[] { "windows", "line" })]
    public void Wrapping_breaks_between_words_and_splits_only_words_that_cannot_fit(string text, float width, string[] expected)
    {
        var lines = Layout(text, width, wrap: true);
        Assert.Equal(expected, Texts(text, lines));
        // Lines of a single character are exempt from the width check.
        Assert.All(lines.Where(l => l.Length > 1), l => Assert.True(l.Width <= width, $"line at {l.Start} is {l.Width} wide"));
    }

    [Fact]
    public void Without_wrapping_a_long_line_runs_over()
    {
        var line = Assert.Single(Layout("the quick brown fox", 50f, wrap: false));
        Assert.Equal(190f, line.Width);
    }

    /// <summary>
    /// The first line is "the quick", so index 9 is its end at x = 90, and index 10, after the
    /// space, starts the second line. An index past the text, such as 99, is held to the end of the
    /// last line.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(3, 0, 30f)]
    [InlineData(9, 0, 90f)]
    [InlineData(10, 1, 0f)]
    [InlineData(13, 1, 30f)]
    [InlineData(19, 1, 90f)]
    [InlineData(99, 1, 90f)]
    public void The_caret_is_found_on_its_line(int caret, int line, float x)
    {
        const string text = "the quick brown fox";
        var lines = Layout(text, 100f, wrap: true);
        Assert.Equal((line, x), TextLayout.Caret(text, lines, caret, Mono));
    }

    [Fact]
    public void The_caret_of_empty_text_sits_where_the_anchor_puts_text()
    {
        // Empty text still gives one line of zero width, so the caret has a place: x = 200 / 2 =
        // 100.
        var lines = Layout("", 200f, wrap: false, TextAnchor.MiddleCenter);
        Assert.Equal((0, 100f), TextLayout.Caret("", lines, 0, Mono));
        Assert.Equal(40f, lines[0].Y);
    }
}
