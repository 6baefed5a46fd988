using System.Numerics;
using FourInARow.Engine.Platform;

namespace FourInARow.Desktop.Services;

/// <summary>
/// Tilt that follows the mouse: at the window's centre the device lies flat (0, 0, -1); towards an edge
/// it tilts that way, up to <see cref="MaxTilt"/> g along each axis at the edge.
/// </summary>
internal sealed class MouseAccelerometer : IAccelerometer
{
    public const float MaxTilt = 0.7f;

    public Vector3 Acceleration { get; private set; } = new(0f, 0f, -1f);

    /// <summary>Follows a mouse position in window pixels (origin top-left, y down).</summary>
    public void Follow(float mouseX, float mouseY, int windowWidth, int windowHeight) =>
        Acceleration = FromMouse(mouseX, mouseY, windowWidth, windowHeight);

    public static Vector3 FromMouse(float mouseX, float mouseY, int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return new Vector3(0f, 0f, -1f);
        }

        var nx = Math.Clamp(((mouseX / windowWidth) * 2f) - 1f, -1f, 1f);
        var ny = Math.Clamp(1f - ((mouseY / windowHeight) * 2f), -1f, 1f);
        var x = nx * MaxTilt;
        var y = ny * MaxTilt;
        var z = -MathF.Sqrt(MathF.Max(0f, 1f - (x * x) - (y * y)));
        return new Vector3(x, y, z);
    }
}
