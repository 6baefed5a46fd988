/*
 * Runs a drawing callback on a fresh transparent sketch and wraps the finished bitmap with its
 * metadata; the bitmap outlives the sketch and belongs to the returned SpriteImage.
 */
using SkiaSharp;

namespace FourInARow.AssetGen.Imaging;

internal static class Sprite
{
    public static readonly SKPoint Center = new(0.5f, 0.5f);

    public static SpriteImage Draw(string name, string description, int width, int height, Action<Sketch> draw,
        SliceBorder? border = null, SKPoint? pivot = null)
    {
        using var sketch = new Sketch(width, height);
        draw(sketch);
        return new SpriteImage(name, description, sketch.Finish(), border ?? SliceBorder.None, pivot ?? Center);
    }
}
