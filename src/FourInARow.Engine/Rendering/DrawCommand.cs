using System.Numerics;
using FourInARow.Engine.Mathematics;

namespace FourInARow.Engine.Rendering;

public enum DrawKind
{
    /// <summary>A whole sprite stretched over the quad.</summary>
    Sprite,

    /// <summary>A sprite drawn 9-sliced: corners unscaled (times <see cref="DrawCommand.BorderScale"/>).</summary>
    Sliced,

    /// <summary>A sprite revealed by a radial fill from the top, <see cref="DrawCommand.Fill"/> of the circle.</summary>
    RadialFill,

    /// <summary>A run of text laid out inside the quad.</summary>
    Text,

    /// <summary>Start clipping to <see cref="DrawCommand.Clip"/> (intersected with any enclosing clip).</summary>
    ClipPush,

    ClipPop,
}

/// <summary>
/// One command of the frame's draw list, in screen pixels with the origin at the top-left and y down.
/// The quad is <see cref="Size"/> large, its <see cref="Pivot"/> (normalised, from the top-left) placed at
/// <see cref="Position"/> and rotated about it by <see cref="Rotation"/> radians clockwise.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Sprite? Sprite;
    public Vector2 Position;
    public Vector2 Size;
    public Vector2 Pivot;
    public float Rotation;
    public Color Color;
    public float BorderScale;
    public float Fill;
    public bool FillClockwise;
    public string? Text;
    public float FontSize;
    public TextAnchor Alignment;
    public bool Wrap;
    public bool Bold;

    /// <summary>Caret position in <see cref="Text"/> to draw, or -1.</summary>
    public int Caret;
    public Rect Clip;

    /// <summary>The object that produced the command, for tests and diagnostics.</summary>
    public object? Source;

    /// <summary>Whether both commands paint the same pixels (the <see cref="Source"/> aside).</summary>
    public readonly bool PaintsSameAs(in DrawCommand other) =>
        Kind == other.Kind
        && ReferenceEquals(Sprite, other.Sprite)
        && Position == other.Position
        && Size == other.Size
        && Pivot == other.Pivot
        && Rotation.Equals(other.Rotation)
        && Color == other.Color
        && BorderScale.Equals(other.BorderScale)
        && Fill.Equals(other.Fill)
        && FillClockwise == other.FillClockwise
        && string.Equals(Text, other.Text, StringComparison.Ordinal)
        && FontSize.Equals(other.FontSize)
        && Alignment == other.Alignment
        && Wrap == other.Wrap
        && Bold == other.Bold
        && Caret == other.Caret
        && Clip == other.Clip;

    /// <summary>The axis-aligned bounds of the quad (ignoring rotation).</summary>
    public readonly Rect Bounds => new(Position.X - (Pivot.X * Size.X), Position.Y - (Pivot.Y * Size.Y), Size.X, Size.Y);
}
