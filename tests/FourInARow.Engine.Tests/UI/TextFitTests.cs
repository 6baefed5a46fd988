/*
 * Checks how a Text with fitToWidth shrinks its font and, once at the smallest size, cuts the
 * string and adds an ellipsis. Each test builds a label with Label, then Drawn steps one frame and
 * picks that label's draw command, so the assertions see what is really drawn and not the label's
 * own settings. Width measures with the same measurer the text uses.
 */
using System.Numerics;
using FourInARow.Engine.Rendering;
using FourInARow.Engine.UI;

namespace FourInARow.Engine.Tests.UI;

/// <summary>Text kept to its rectangle's width (headless metrics: 0.55 em a character).</summary>
public sealed class TextFitTests : UiTest
{
    private const float Box = 300f;

    /// <summary>
    /// The first value only names the case in failure messages. At 0.55 em a character, 35
    /// characters at size 24 need at least 462 units, more than the 300 of the box, so the last
    /// name is cut.
    /// </summary>
    public static TheoryData<string, string, float> Texts => new()
    {
        { "fits as it is", "Anna", 40f },
        { "shrinks a little", "Bartholomew Jans", 31.8f },
        { "shrinks to the floor and is cut", "Wolfeschlegelsteinhausenbergerdorff", 24f },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_fitted_text_never_runs_past_its_rectangle(string story, string name, float expectedSize)
    {
        var label = Label(name);

        var drawn = Drawn(label);

        Assert.True(Width(drawn.Text!, drawn.FontSize) <= Box, $"{story}: {drawn.Text} at {drawn.FontSize} is wider than the box");
        Assert.Equal(expectedSize, drawn.FontSize, 0.1f);
        Assert.False(drawn.Wrap);
        // An uncut text needs no further checks.
        if (drawn.Text == name)
        {
            return;
        }

        // Cut: as much of the name as fits, then the ellipsis; one more character would not fit.
        Assert.EndsWith("\u2026", drawn.Text);
        // Leaves out the ellipsis, so kept is also the index of the first dropped character.
        var kept = drawn.Text!.Length - 1;
        Assert.StartsWith(drawn.Text[..kept], name);
        Assert.True(Width(name[..(kept + 1)] + "\u2026", drawn.FontSize) > Box, story + ": more would have fitted");
    }

    [Fact]
    public void Without_fitting_a_long_text_is_drawn_whole_and_a_changed_text_or_width_fits_again()
    {
        var label = Label("Wolfeschlegelsteinhausenbergerdorff");
        label.fitToWidth = false;
        Assert.Equal(("Wolfeschlegelsteinhausenbergerdorff", 40f), (Drawn(label).Text, Drawn(label).FontSize));

        label.fitToWidth = true;
        label.text = "Ada";
        Assert.Equal("Ada", Drawn(label).Text);
        label.text = "Wolfeschlegelsteinhausenbergerdorff";
        // At size 40 the name needs well under 2000 units, so it must return to full size, whole.
        label.rectTransform.sizeDelta = new Vector2(2000f, 60f);
        Assert.Equal(("Wolfeschlegelsteinhausenbergerdorff", 40f), (Drawn(label).Text, Drawn(label).FontSize));
    }

    [Fact]
    public void A_cut_never_splits_a_character_outside_the_basic_plane()
    {
        // Each of these characters takes two UTF-16 units, so a cut by units could land between
        // them.
        var label = Label(string.Concat(Enumerable.Repeat("\U0001F600", 40)));

        var text = Drawn(label).Text!;

        Assert.EndsWith("\u2026", text);
        // The unit before the ellipsis would be a lone high surrogate if a pair were split.
        Assert.False(char.IsHighSurrogate(text[^2]), "the cut leaves half a character");
    }

    private Text Label(string text)
    {
        var label = new Engine.Scenes.GameObject("name", Root).AddComponent<Text>();
        label.rectTransform.sizeDelta = new Vector2(Box, 60f);
        label.fontSize = 40;
        label.fontStyle = FontStyle.Bold;
        label.fitToWidth = true;
        label.text = text;
        return label;
    }

    private DrawCommand Drawn(Text label)
    {
        // The step makes changes to the label show in the draw list; Single fails if the label
        // drew nothing or more than once.
        Host.Step(0.016);
        return Host.DrawList.Commands.ToArray().Single(c => c.Source == label);
    }

    private static float Width(string text, float size) => Text.measurer.Measure(text, size, true, 0f).X;
}
