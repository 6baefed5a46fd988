using FontStashSharp;
using FourInARow.Engine.Diagnostics;

namespace FourInARow.Desktop.Rendering;

/// <summary>
/// The regular and bold faces, read on first use (the splash draws no text, so its frame does not wait for
/// them). Glyphs are rasterised on first use at whole pixel sizes; the regular face shares the atlas texture
/// so most text draws without a texture switch.
/// </summary>
internal sealed class FontStore : IDisposable
{
    /// <summary>The bold face's first texture: its texts on the first screens take a few dozen rows.</summary>
    public const int FirstBoldPageHeight = 256;

    /// <summary>
    /// A page for the glyphs that no longer fit: big enough for a glyph at the largest size, and made only
    /// when needed (FontStashSharp's own next page would copy the size of the shared atlas).
    /// </summary>
    public const int OverflowPageSide = 1024;

    private readonly GpuAtlas _atlas;
    private FontSystem? _regular;
    private FontSystem? _bold;
    private bool _loaded;

    public FontStore(GpuAtlas atlas) => _atlas = atlas;

    public bool Available
    {
        get
        {
            Load();
            return _regular is not null;
        }
    }

    /// <summary>The face at the nearest whole size, and the scale that brings it to <paramref name="size"/>.</summary>
    public (SpriteFontBase Font, float Scale) Get(float size, bool bold)
    {
        Load();
        var system = (bold ? _bold : null) ?? _regular ?? throw new InvalidOperationException("No font loaded.");
        var whole = Math.Clamp(MathF.Round(size), 1f, 512f);
        return (system.GetFont(whole), size > 0f ? size / whole : 1f);
    }

    /// <summary>The texture pages each face has made so far.</summary>
    internal IReadOnlyList<FontAtlas> Pages(bool bold) => (bold ? _bold : _regular)?.Atlases ?? [];

    /// <summary>Starts the face's next page; the texture is made with its first glyph.</summary>
    private static void OnPageFull(object? sender, EventArgs e) =>
        ((FontSystem)sender!).SetFontAtlas(new FontAtlas(OverflowPageSide, OverflowPageSide, 256, null));

    public void Dispose()
    {
        _loaded = true;
        _regular?.Dispose();
        _bold?.Dispose();
    }

    private void Load()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        var regularFile = FontLocator.Find(bold: false);
        var boldFile = FontLocator.Find(bold: true);
        if (regularFile is null)
        {
            Debug.LogSystem(LogLevel.Error, "Renderer: no TrueType font found (install fonts-dejavu-core); texts will not show.");
            return;
        }

        var shared = new FontSystemSettings
        {
            ExistingTexture = _atlas.Texture,
            ExistingTextureUsedSpace = _atlas.UsedSpace,
            PremultiplyAlpha = true,
        };
        _regular = new FontSystem(shared);
        _regular.CurrentAtlasFull += OnPageFull;
        _regular.AddFont(File.ReadAllBytes(regularFile));
        if (boldFile is not null && boldFile != regularFile)
        {
            _bold = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = OverflowPageSide, TextureHeight = FirstBoldPageHeight });
            _bold.CurrentAtlasFull += OnPageFull;
            _bold.AddFont(File.ReadAllBytes(boldFile));
        }

        Debug.LogSystem(LogLevel.Info, $"Renderer: fonts {regularFile}{(_bold is null ? "" : ", " + boldFile)}");
    }
}
