using SkiaSharp;

namespace FourInARow.AssetGen.Imaging;

/// <summary>The system's DejaVu Sans Bold when installed; without it pictures fall back to shapes only.</summary>
internal sealed class Fonts : IDisposable
{
    private const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private Fonts(SKTypeface? bold) => Bold = bold;

    public SKTypeface? Bold { get; }

    public bool HasText => Bold is not null;

    public static Fonts Load() => new(File.Exists(BoldPath) ? SKTypeface.FromFile(BoldPath) : null);

    /// <summary>Draws text centred on x with its baseline at y; a no-op without the font.</summary>
    public void DrawCentered(SKCanvas canvas, string text, float x, float y, float size, SKPaint paint)
    {
        if (Bold is null)
            return;
        using var font = new SKFont(Bold, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        canvas.DrawText(text, x, y, SKTextAlign.Center, font, paint);
    }

    public void DrawLeft(SKCanvas canvas, string text, float x, float y, float size, SKPaint paint)
    {
        if (Bold is null)
            return;
        using var font = new SKFont(Bold, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        canvas.DrawText(text, x, y, SKTextAlign.Left, font, paint);
    }

    public float Measure(string text, float size)
    {
        if (Bold is null)
            return 0f;
        using var font = new SKFont(Bold, size);
        return font.MeasureText(text);
    }

    public void Dispose() => Bold?.Dispose();
}
