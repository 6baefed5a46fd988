using System.Numerics;
using FourInARow.Engine.Rendering;

namespace FourInARow.Engine.UI;

/// <summary>
/// A sprite (or, without one, a solid quad in <see cref="Graphic.color"/>). Simple images become
/// <see cref="DrawKind.Sprite"/> commands, sliced ones <see cref="DrawKind.Sliced"/> with the border
/// scaled to screen pixels (canvas scale factor times any scale in between, divided by
/// <see cref="pixelsPerUnitMultiplier"/>), filled ones <see cref="DrawKind.RadialFill"/> from the top,
/// clockwise unless <see cref="fillClockwise"/> is false. <see cref="preserveAspect"/> shrinks the drawn
/// quad to the sprite's aspect, keeping the pivot in place; hits still use the whole rectangle.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private float _pixelsPerUnitMultiplier = 1f;

    public Sprite? sprite { get; set; }

    public ImageType type { get; set; } = ImageType.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>0..1 of the circle that is shown (filled images only).</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public bool fillClockwise { get; set; } = true;

    public bool preserveAspect { get; set; }

    public float pixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set => _pixelsPerUnitMultiplier = MathF.Max(0.01f, value);
    }

    /// <summary>Resizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is not null)
        {
            Transform.anchorMax = Transform.anchorMin;
            Transform.sizeDelta = sprite.Size;
        }
    }

    protected internal override Vector2 PreferredSize => sprite?.Size ?? new Vector2(-1f, -1f);

    protected internal override void Populate(UiDrawContext context)
    {
        DrawCommand command;
        switch (type)
        {
            case ImageType.Sliced when sprite is { HasBorder: true }:
                command = context.Quad(DrawKind.Sliced);
                command.BorderScale = context.Scale / _pixelsPerUnitMultiplier;
                break;
            case ImageType.Filled:
                if (_fillAmount <= 0f)
                {
                    return;
                }

                command = context.Quad(DrawKind.RadialFill);
                command.Fill = _fillAmount;
                command.FillClockwise = fillClockwise;
                break;
            default:
                command = context.Quad(DrawKind.Sprite);
                break;
        }

        command.Sprite = sprite;
        if (preserveAspect && sprite is { Width: > 0, Height: > 0 } s)
        {
            command.Size = FitAspect(command.Size, (float)s.Width / s.Height);
        }

        context.Add(command);
    }

    private static Vector2 FitAspect(Vector2 size, float aspect)
    {
        if (size.Y <= 0f)
        {
            return size;
        }

        return size.X / size.Y > aspect
            ? new Vector2(size.Y * aspect, size.Y)
            : new Vector2(size.X, size.X / aspect);
    }
}
