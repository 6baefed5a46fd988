using SkiaSharp;

namespace FourInARow.AssetGen.Imaging;

/// <summary>PNG encoding; Skia writes straight (non-premultiplied) alpha and no time stamp.</summary>
internal static class Png
{
    public static byte[] Encode(SKBitmap bitmap)
    {
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>Decodes to straight-alpha RGBA bytes, row by row.</summary>
    public static (int Width, int Height, byte[] Rgba) Decode(byte[] png)
    {
        using var codec = SKCodec.Create(new MemoryStream(png)) ?? throw new InvalidDataException("not a PNG");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = SKBitmap.Decode(codec, info) ?? throw new InvalidDataException("PNG decode failed");
        var pixels = bitmap.Bytes;
        return (info.Width, info.Height, pixels);
    }
}
