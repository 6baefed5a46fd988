using SkiaSharp;

namespace FourInARow.AssetGen.Imaging;

/// <summary>A fresh transparent premultiplied bitmap and a canvas on it.</summary>
internal sealed class Sketch : IDisposable
{
    public Sketch(int width, int height)
    {
        Bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        Bitmap.Erase(SKColors.Transparent);
        Canvas = new SKCanvas(Bitmap);
    }

    public SKBitmap Bitmap { get; }
    public SKCanvas Canvas { get; }
    public int Width => Bitmap.Width;
    public int Height => Bitmap.Height;
    public float CenterX => Width / 2f;
    public float CenterY => Height / 2f;

    /// <summary>Flushes and hands the bitmap over; the sketch must not be used afterwards.</summary>
    public SKBitmap Finish()
    {
        Canvas.Flush();
        Canvas.Dispose();
        return Bitmap;
    }

    public void Dispose() => Canvas.Dispose();
}
