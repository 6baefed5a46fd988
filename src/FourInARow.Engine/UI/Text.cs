using System.Numerics;
using FourInARow.Engine.Rendering;

namespace FourInARow.Engine.UI;

/// <summary>
/// A run of text laid out inside the rectangle: <c>text</c>, <c>fontSize</c> (canvas units, scaled to
/// screen pixels in the draw list), <c>alignment</c>, <c>horizontalOverflow</c> (wrap or run over),
/// <c>fontStyle</c>. Empty text draws nothing. An input field shows its caret through
/// <see cref="caretIndex"/>. With <see cref="fitToWidth"/> the text is one line that never runs past the
/// rectangle: a smaller font down to <see cref="minFontSize"/>, then cut with an ellipsis.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private (string Text, int Size, int Min, bool Bold, float Width, string Shown, float ShownSize) _fit;

    /// <summary>Measures text for layout; the desktop installs its font metrics here.</summary>
    public static ITextMeasurer measurer { get; set; } = new ApproximateTextMeasurer();

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public int fontSize { get; set; } = 14;

    public FontStyle fontStyle { get; set; } = FontStyle.Normal;

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    /// <summary>One line kept inside the rectangle's width: shrunk, then cut with an ellipsis (for names).</summary>
    public bool fitToWidth { get; set; }

    /// <summary>The smallest font <see cref="fitToWidth"/> shrinks to; 0 for 60% of <see cref="fontSize"/>.</summary>
    public int minFontSize { get; set; }

    /// <summary>What is drawn, at which font size: the text itself, or with <see cref="fitToWidth"/> its fitted form.</summary>
    public (string Text, float FontSize) shown => fitToWidth ? Fitted() : (_text, fontSize);

    /// <summary>Where the caret is drawn, as an index into <see cref="text"/>; -1 for none.</summary>
    public int caretIndex { get; internal set; } = -1;

    /// <summary>The unwrapped size of the text, in canvas units.</summary>
    public float preferredWidth => measurer.Measure(_text, fontSize, fontStyle == FontStyle.Bold, 0f).X;

    /// <summary>The height of the text wrapped at the rectangle's width, in canvas units.</summary>
    public float preferredHeight => measurer.Measure(_text, fontSize, fontStyle == FontStyle.Bold, WrapWidth).Y;

    private float WrapWidth => horizontalOverflow == HorizontalWrapMode.Wrap ? Transform.Size.X : 0f;

    protected internal override Vector2 PreferredSize => new(preferredWidth, preferredHeight);

    protected internal override void Populate(UiDrawContext context)
    {
        if (_text.Length == 0 && caretIndex < 0)
        {
            return;
        }

        var command = context.Quad(DrawKind.Text);
        var (text, size) = shown;
        command.Text = text;
        command.FontSize = size * context.Scale;
        command.Alignment = alignment;
        command.Wrap = !fitToWidth && horizontalOverflow == HorizontalWrapMode.Wrap;
        command.Bold = fontStyle == FontStyle.Bold;
        command.Caret = caretIndex;
        context.Add(command);
    }

    // Layout asks every frame: the fit is kept until the text, the font or the width changes.
    private (string Text, float FontSize) Fitted()
    {
        var bold = fontStyle == FontStyle.Bold;
        var width = Transform.Size.X;
        var min = minFontSize > 0 ? minFontSize : (int)MathF.Ceiling(fontSize * 0.6f);
        if (!ReferenceEquals(_fit.Text, _text) || _fit.Size != fontSize || _fit.Min != min || _fit.Bold != bold || _fit.Width != width)
        {
            var (shownText, shownSize) = TextFit.Fit(_text, fontSize, min, bold, width);
            _fit = (_text, fontSize, min, bold, width, shownText, shownSize);
        }

        return (_fit.Shown, _fit.ShownSize);
    }
}
