using SkiaSharp;

namespace FourInARow.AssetGen.Imaging;

/// <summary>
/// The system's DejaVu Sans Bold (Debian: fonts-dejavu-core), looked up in the XDG data directories' fonts
/// folders; without it pictures fall back to shapes only.
/// </summary>
internal sealed class Fonts : IDisposable
{
    private const string BoldFile = "DejaVuSans-Bold.ttf";

    private Fonts(SKTypeface? bold) => Bold = bold;

    public SKTypeface? Bold { get; }

    public bool HasText => Bold is not null;

    public static Fonts Load()
    {
        var path = Find(BoldFile);
        return new Fonts(path is null ? null : SKTypeface.FromFile(path));
    }

    private static string? Find(string fileName)
    {
        // The XDG base directory default when the variable is unset.
        var dataDirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS") is { Length: > 0 } dirs ? dirs : "/usr/local/share:/usr/share";
        foreach (var dir in dataDirs.Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var fonts = Path.Combine(dir, "fonts");
            if (!Directory.Exists(fonts))
                continue;
            var match = Directory.EnumerateFiles(fonts, fileName, SearchOption.AllDirectories).Order(StringComparer.Ordinal).FirstOrDefault();
            if (match is not null)
                return match;
        }
        return null;
    }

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
