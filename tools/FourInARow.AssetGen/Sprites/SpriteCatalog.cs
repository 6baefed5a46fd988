using FourInARow.AssetGen.Imaging;

namespace FourInARow.AssetGen.Sprites;

/// <summary>Every picture of the game; the promotional pictures reuse the others, so they come last.</summary>
internal static class SpriteCatalog
{
    public static IReadOnlyList<SpriteImage> Build(Fonts fonts)
    {
        List<SpriteImage> sprites =
        [
            .. ChipArt.All(),
            .. BoardArt.All(),
            .. AvatarArt.All(),
            .. IconArt.All(),
            .. UiArt.All(),
        ];
        sprites.AddRange(PromoArt.All(fonts, sprites.ToDictionary(s => s.Name)));
        return sprites;
    }
}
