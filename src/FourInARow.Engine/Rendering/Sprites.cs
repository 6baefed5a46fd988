using FourInARow.Engine.Diagnostics;

namespace FourInARow.Engine.Rendering;

/// <summary>The process's sprite registry: the loaded atlases, looked up by sprite name.</summary>
public static class Sprites
{
    private static readonly List<SpriteAtlas> Atlases = new();
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    public static IReadOnlyList<SpriteAtlas> Loaded => Atlases;

    public static void Add(SpriteAtlas atlas) => Atlases.Add(atlas);

    /// <summary>The sprite with that name, or null (reported once) when no atlas has it.</summary>
    public static Sprite? Get(string name)
    {
        foreach (var atlas in Atlases)
        {
            var s = atlas.Get(name);
            if (s is not null)
            {
                return s;
            }
        }

        if (Reported.Add(name))
        {
            Debug.LogSystem(LogLevel.Warning, $"Missing sprite '{name}'");
        }

        return null;
    }

    /// <summary>Loads the committed atlas description from an assets folder (pictures are the renderer's).</summary>
    public static void LoadFromAssets(string assetsDirectory)
    {
        var json = Path.Combine(assetsDirectory, "atlas", "atlas.json");
        if (File.Exists(json) && !Atlases.Exists(a => a.Texture == "atlas"))
        {
            Add(SpriteAtlas.Parse(File.ReadAllText(json), "atlas"));
        }
    }

    internal static void Reset()
    {
        Atlases.Clear();
        Reported.Clear();
    }
}
