using System.Numerics;
using FourInARow.Engine.Rendering;

namespace FourInARow.Engine.UI;

/// <summary>
/// A run of text laid out inside the rectangle: <c>text</c>, <c>fontSize</c> (canvas units, scaled to
/// screen pixels in the draw list), <c>alignment</c>, <c>horizontalOverflow</c> (wrap or run over),
/// <c>fontStyle</c>. Empty text draws nothing. An input field shows its caret through
/// <see cref="caretIndex"/>.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";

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
        command.Text = _text;
        command.FontSize = fontSize * context.Scale;
        command.Alignment = alignment;
        command.Wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        command.Bold = fontStyle == FontStyle.Bold;
        command.Caret = caretIndex;
        context.Add(command);
    }
}
