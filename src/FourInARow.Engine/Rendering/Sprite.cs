using System.Numerics;

namespace FourInARow.Engine.Rendering;

/// <summary>
/// A picture: a region of a texture (source rectangle in texture pixels, origin top-left), with its
/// 9-slice border (left, bottom, right, top, in pixels) and pivot.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, string texture, int x, int y, int width, int height, Vector4 border = default, Vector2? pivot = null)
    {
        Name = name;
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Border = border;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string Name { get; }

    /// <summary>The texture's key; the renderer resolves it.</summary>
    public string Texture { get; }

    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Left, bottom, right, top insets for 9-slice drawing.</summary>
    public Vector4 Border { get; }

    public Vector2 Pivot { get; }

    public bool HasBorder => Border != Vector4.Zero;

    public Vector2 Size => new(Width, Height);

    public override string ToString() => Name;
}
