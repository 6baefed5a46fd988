using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Rendering;

namespace FourInARow.Engine.UI;

/// <summary>
/// What a <see cref="Graphic"/> needs to emit its draw commands: its placement on the screen (pixels,
/// origin top-left, y down), its final colour and the list to write to.
/// </summary>
public sealed class UiDrawContext
{
    private DrawList _list = null!;

    internal UiDrawContext()
    {
    }

    public Graphic Graphic { get; private set; } = null!;

    /// <summary>Where the pivot lands.</summary>
    public Vector2 Position { get; private set; }

    public Vector2 Size { get; private set; }

    /// <summary>The pivot, normalised from the top-left corner.</summary>
    public Vector2 Pivot { get; private set; }

    /// <summary>Radians, clockwise on the screen.</summary>
    public float Rotation { get; private set; }

    /// <summary>Screen pixels per local unit (the canvas scale times the scales in between).</summary>
    public float Scale { get; private set; }

    /// <summary>The graphic's colour times its tint times the groups' alpha.</summary>
    public Color Color { get; private set; }

    /// <summary>A command placed over the graphic's rectangle, in its colour, attributed to it.</summary>
    public DrawCommand Quad(DrawKind kind) => new()
    {
        Kind = kind,
        Position = Position,
        Size = Size,
        Pivot = Pivot,
        Rotation = Rotation,
        Color = Color,
        BorderScale = Scale,
        Fill = 1f,
        FillClockwise = true,
        Caret = -1,
        Source = Graphic,
    };

    public void Add(in DrawCommand command) => _list.Add(command);

    internal void Begin(DrawList list, Graphic graphic, in GraphicGeometry geometry, Color color)
    {
        _list = list;
        Graphic = graphic;
        Position = geometry.Position;
        Size = geometry.Size;
        Pivot = geometry.Pivot;
        Rotation = geometry.Rotation;
        Scale = geometry.Scale;
        Color = color;
    }
}
