using System.Numerics;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Scenes;

namespace FourInARow.Engine.UI;

/// <summary>
/// Where a rectangle lands on the screen, in draw-list terms (pixels, origin top-left, y down):
/// the pivot's position, the scaled size, the pivot from the top-left, the clockwise rotation, the
/// average world scale and the axis-aligned bounds of the rotated quad.
/// </summary>
internal struct GraphicGeometry
{
    public Vector2 Position;
    public Vector2 Size;
    public Vector2 Pivot;
    public float Rotation;
    public float Scale;
    public Rect Bounds;

    public static GraphicGeometry Of(RectTransform t)
    {
        var m = t.LocalToWorld;
        var r = t.rect;
        var sx = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12));
        var sy = MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));
        var h = Screen.height;
        var pivot = t.pivot;
        return new GraphicGeometry
        {
            Position = new Vector2(m.M31, h - m.M32),
            Size = new Vector2(r.Width * sx, r.Height * sy),
            Pivot = new Vector2(pivot.X, 1f - pivot.Y),
            Rotation = -MathF.Atan2(m.M12, m.M11),
            Scale = (sx + sy) * 0.5f,
            Bounds = ScreenBounds(m, r, h),
        };
    }

    /// <summary>The world rectangle's axis-aligned bounds, flipped into screen space.</summary>
    public static Rect ScreenBounds(Matrix3x2 m, Rect r, float screenHeight)
    {
        var world = WorldBounds(m, r);
        return new Rect(world.X, screenHeight - world.YMax, world.Width, world.Height);
    }

    /// <summary>Axis-aligned bounds in world space (y up) of a local rectangle.</summary>
    public static Rect WorldBounds(Matrix3x2 m, Rect r)
    {
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }
}
