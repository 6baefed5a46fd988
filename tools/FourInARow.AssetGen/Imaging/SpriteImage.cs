using SkiaSharp;

namespace FourInARow.AssetGen.Imaging;

/// <summary>A rendered picture plus the metadata the atlas carries for it.</summary>
/// <param name="Border">9-slice insets in pixels: left, bottom, right, top.</param>
/// <param name="Pivot">Normalised pivot, x from the left and y from the bottom.</param>
internal sealed record SpriteImage(string Name, string Description, SKBitmap Bitmap, SliceBorder Border, SKPoint Pivot)
{
    public int Width => Bitmap.Width;
    public int Height => Bitmap.Height;
}
