using System.Numerics;
using FourInARow.Engine.Rendering;
using FourInARow.Engine.UI;

namespace FourInARow.Desktop.Rendering;

/// <summary>
/// The UI's text metrics from the real font, laid out by the same rules the renderer draws with, so a
/// text sized to fit its content fits what is drawn. Answers are cached: layout asks every frame.
/// </summary>
internal sealed class FontTextMeasurer(FontStore fonts) : ITextMeasurer
{
    private const int CacheLimit = 4096;

    private readonly Dictionary<TextKey, Vector2> _cache = new();
    private readonly ApproximateTextMeasurer _fallback = new();

    public Vector2 Measure(string text, float fontSize, bool bold, float maxWidth)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f)
        {
            return Vector2.Zero;
        }

        if (!fonts.Available)
        {
            return _fallback.Measure(text, fontSize, bold, maxWidth);
        }

        var key = new TextKey(text, fontSize, maxWidth, 0f, maxWidth > 0f, TextAnchor.UpperLeft, bold);
        if (_cache.TryGetValue(key, out var size))
        {
            return size;
        }

        if (_cache.Count >= CacheLimit)
        {
            _cache.Clear();
        }

        var (font, scale) = fonts.Get(fontSize, bold);
        var lineHeight = font.LineHeight * scale;
        var lines = TextLayout.Layout(text, maxWidth, 0f, maxWidth > 0f, TextAnchor.UpperLeft, lineHeight, DrawListRenderer.Measurer(font, scale));
        var width = 0f;
        foreach (var line in lines)
        {
            width = MathF.Max(width, line.Width);
        }

        size = new Vector2(width, lines.Count * lineHeight);
        _cache[key] = size;
        return size;
    }
}
