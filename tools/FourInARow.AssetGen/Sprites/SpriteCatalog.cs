using FourInARow.AssetGen.Imaging;

namespace FourInARow.AssetGen.Sprites;

/// <summary>Every picture of the game, in atlas order of listing.</summary>
internal static class SpriteCatalog
{
    public static IReadOnlyList<SpriteImage> Build(Fonts fonts) =>
    [
        .. ChipArt.All(),
        .. BoardArt.All(),
        .. AvatarArt.All(),
    ];
}
