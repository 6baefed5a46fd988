using FourInARow.Engine.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace FourInARow.Desktop.Rendering;

/// <summary>
/// The one texture most of a frame draws from: the sprite atlas (premultiplied at load), a white block for
/// solid quads, and free room below them where the regular font's glyphs are rasterised.
/// </summary>
internal sealed class GpuAtlas : IDisposable
{
    public const int GlyphAreaHeight = 1024;
    private const int MinWidth = 1024;
    private const int WhiteBlock = 4;

    private GpuAtlas(Texture2D texture, Rectangle usedSpace, Rectangle white, bool hasPicture)
    {
        HasPicture = hasPicture;
        Texture = texture;
        UsedSpace = usedSpace;
        White = white;
    }

    public Texture2D Texture { get; }

    /// <summary>Whether the sprite picture loaded (otherwise sprites draw as plain quads).</summary>
    public bool HasPicture { get; }

    /// <summary>The part taken by sprites and the white block; glyphs go elsewhere.</summary>
    public Rectangle UsedSpace { get; }

    /// <summary>A source rectangle well inside the white block, so filtering never reaches its edge.</summary>
    public Rectangle White { get; }

    /// <param name="cacheDirectory">Where the decoded picture is kept between starts (none: decode every time).</param>
    public static GpuAtlas Load(GraphicsDevice device, string? atlasPng, string? cacheDirectory = null)
    {
        if (atlasPng is null || !File.Exists(atlasPng))
        {
            Debug.LogSystem(LogLevel.Warning, $"Renderer: no atlas picture at {atlasPng ?? "(none)"}; sprites draw as plain quads.");
            return Build(device, 0, 0, null);
        }

        var cache = cacheDirectory is null ? null : DecodedAtlasCache.PathFor(atlasPng, cacheDirectory);
        if (cache is not null && DecodedAtlasCache.Peek(cache) is var (cachedWidth, cachedHeight))
        {
            var atlas = Build(device, cachedWidth, cachedHeight, null);
            if (DecodedAtlasCache.TryCopyInto(cache, cachedWidth, cachedHeight, atlas.Texture))
            {
                return atlas;
            }

            atlas.Dispose();
        }

        Color[] pixels;
        int width, height;
        try
        {
            using var stream = File.OpenRead(atlasPng);
            using var loaded = Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha);
            width = loaded.Width;
            height = loaded.Height;
            pixels = new Color[width * height];
            loaded.GetData(pixels);
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or ArgumentException)
        {
            Debug.LogSystem(LogLevel.Error, $"Renderer: could not load the atlas picture {atlasPng}: {ex.Message}");
            return Build(device, 0, 0, null);
        }

        // Rows below the last sprite stay out of the texture and the cache: memory for nothing.
        var used = UsedRows(atlasPng, height);
        if (used < height)
        {
            Array.Resize(ref pixels, width * used);
            height = used;
        }

        if (cache is not null)
        {
            DecodedAtlasCache.Write(cache, width, height, pixels);
        }

        return Build(device, width, height, pixels);
    }

    /// <summary>The rows the sprites of the picture's atlas.json reach (all rows when it cannot be read).</summary>
    internal static int UsedRows(string atlasPng, int height)
    {
        try
        {
            var json = Path.ChangeExtension(atlasPng, ".json");
            var sprites = FourInARow.Engine.Rendering.SpriteAtlas.Parse(File.ReadAllText(json), "atlas").Sprites;
            return sprites.Count == 0 ? height : Math.Clamp(sprites.Max(sp => sp.Y + sp.Height) + 2, 1, height);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or FormatException or InvalidDataException or InvalidOperationException)
        {
            return height;
        }
    }

    /// <summary>The texture with room for a picture of this size (filled from <paramref name="pixels"/> when given), the white block and the glyphs.</summary>
    private static GpuAtlas Build(GraphicsDevice device, int width, int height, Color[]? pixels)
    {
        var maxSide = device.GraphicsProfile == GraphicsProfile.HiDef ? 4096 : 2048;
        var texWidth = Math.Max(width, MinWidth);
        var texHeight = height + WhiteBlock;
        if (texHeight + GlyphAreaHeight <= maxSide)
        {
            texHeight += GlyphAreaHeight;
        }

        var texture = new Texture2D(device, texWidth, texHeight, false, SurfaceFormat.Color);
        if (pixels is not null && width > 0)
        {
            texture.SetData(0, new Rectangle(0, 0, width, height), pixels, 0, pixels.Length);
        }

        var white = new Color[WhiteBlock * WhiteBlock];
        Array.Fill(white, Color.White);
        texture.SetData(0, new Rectangle(0, height, WhiteBlock, WhiteBlock), white, 0, white.Length);
        return new GpuAtlas(texture, new Rectangle(0, 0, texWidth, height + WhiteBlock), new Rectangle(1, height + 1, 2, 2), width > 0);
    }

    public void Dispose() => Texture.Dispose();
}
