/*
 * Turns a JSON atlas description into sprites that can be looked up by name. Parse is the only way
 * in: it deserializes into the plain document classes through the source-generated context, then
 * builds a Sprite per entry. The finished atlas has no way to add or remove sprites.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace FourInARow.Engine.Rendering;

/// <summary>The sprites of one packed texture, read from the atlas description.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites;

    private SpriteAtlas(string texture, int width, int height, Dictionary<string, Sprite> sprites)
    {
        Texture = texture;
        Width = width;
        Height = height;
        _sprites = sprites;
    }

    public string Texture { get; }

    public int Width { get; }

    public int Height { get; }

    public IReadOnlyCollection<Sprite> Sprites => _sprites.Values;

    /// <summary>
    /// Names match by ordinal comparison, so case matters; an unknown name gives null.
    /// </summary>
    public Sprite? Get(string name) => _sprites.GetValueOrDefault(name);

    public static SpriteAtlas Parse(string json, string texture)
    {
        // The JSON literal null deserializes to null and ends here, while malformed text throws
        // JsonException.
        var doc = JsonSerializer.Deserialize(json, AtlasJsonContext.Default.AtlasDocument)
            ?? throw new InvalidDataException("Empty atlas description.");
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (var s in doc.Sprites ?? [])
        {
            // A border without exactly four numbers is ignored, leaving the sprite unsliced; a
            // pivot without exactly two becomes the centre.
            var border = s.Border is { Length: 4 } b ? new Vector4(b[0], b[1], b[2], b[3]) : Vector4.Zero;
            var pivot = s.Pivot is { Length: 2 } p ? new Vector2(p[0], p[1]) : new Vector2(0.5f, 0.5f);
            // Assigning through the indexer lets a later duplicate name replace the earlier one,
            // where Add would throw.
            sprites[s.Name] = new Sprite(s.Name, texture, s.X, s.Y, s.W, s.H, border, pivot);
        }

        return new SpriteAtlas(texture, doc.Width, doc.Height, sprites);
    }
}

internal sealed class AtlasDocument
{
    public int Width { get; set; }

    public int Height { get; set; }

    public List<AtlasSprite>? Sprites { get; set; }
}

internal sealed class AtlasSprite
{
    public string Name { get; set; } = "";

    public int X { get; set; }

    public int Y { get; set; }

    public int W { get; set; }

    public int H { get; set; }

    public float[]? Border { get; set; }

    public float[]? Pivot { get; set; }
}

[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(AtlasDocument))]
internal sealed partial class AtlasJsonContext : JsonSerializerContext;
