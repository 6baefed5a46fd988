using FourInARow.AssetGen.Imaging;

namespace FourInARow.AssetGen.Atlas;

/// <summary>Where a sprite lies in the atlas image: x and y of its top-left pixel, y growing downwards.</summary>
internal sealed record AtlasEntry(SpriteImage Sprite, int X, int Y)
{
    public int Right => X + Sprite.Width;
    public int Bottom => Y + Sprite.Height;
}
