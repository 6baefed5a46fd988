/*
 * Runs the asset pipeline from drawing to encoded bytes. Produce builds the sprites, packs them
 * into the atlas, renders the sounds and gathers everything as output files with relative paths.
 * The constructor is private, so an instance exists only when all steps have succeeded.
 */
using System.Text;
using FourInARow.AssetGen.Atlas;
using FourInARow.AssetGen.Audio;
using FourInARow.AssetGen.Imaging;
using FourInARow.AssetGen.Sprites;

namespace FourInARow.AssetGen;

/// <summary>Renders every asset in memory; nothing here touches the disk, so a second run can be compared.</summary>
internal sealed class AssetBuild
{
    public const string AtlasPng = "atlas/atlas.png";
    public const string AtlasJson = "atlas/atlas.json";
    public const string MusicWav = "sounds/Music/theme.wav";

    private AssetBuild(IReadOnlyList<SpriteImage> sprites, AtlasImage atlas, IReadOnlyList<OutputFile> files)
    {
        Sprites = sprites;
        Atlas = atlas;
        Files = files;
    }

    public IReadOnlyList<SpriteImage> Sprites { get; }
    public AtlasImage Atlas { get; }
    public IReadOnlyList<OutputFile> Files { get; }

    public static string SpritePath(string name) => $"sprites/{name}.png";

    public static string EffectPath(string name) => $"sounds/FX/{name}.wav";

    public static AssetBuild Produce(Fonts fonts)
    {
        var sprites = SpriteCatalog.Build(fonts);
        // The single sprite list feeds the separate PNGs, the atlas and the readme, so the three
        // describe the same images.
        var atlas = AtlasImage.Pack(sprites);
        var files = new List<OutputFile>();
        files.AddRange(sprites.Select(s => new OutputFile(SpritePath(s.Name), Png.Encode(s.Bitmap))));
        files.Add(new OutputFile(AtlasPng, atlas.EncodePng()));
        files.Add(new OutputFile(AtlasJson, Encoding.UTF8.GetBytes(atlas.ToJson())));
        // The clips are independent; render them in parallel, keep the list order fixed.
        var effects = EffectSounds.All
            .AsParallel().AsOrdered()
            .Select(e => new OutputFile(EffectPath(e.Name), WavFile.Encode(EffectSounds.Render(e.Name))))
            .ToList();
        // ToList has already finished the parallel work, so only this thread touches the file
        // list. The clips can run side by side because each Render call creates its own buffer and
        // random generator.
        files.AddRange(effects);
        files.Add(new OutputFile(MusicWav, WavFile.Encode(ThemeMusic.Render())));
        files.Add(new OutputFile("README.md", Encoding.UTF8.GetBytes(Readme.Build(sprites, atlas, fonts.HasText))));
        return new AssetBuild(sprites, atlas, files);
    }
}
