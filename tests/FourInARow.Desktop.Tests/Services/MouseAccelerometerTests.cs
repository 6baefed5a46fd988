/*
 * Checks how a mouse position becomes a tilt vector of length one: the offset from the window
 * centre sets X and Y, and Z stays negative.
 */
using System.Numerics;
using FourInARow.Desktop.Services;

namespace FourInARow.Desktop.Tests.Services;

public class MouseAccelerometerTests
{
    /// <summary>
    /// In the 1280x800 window (640, 400) is the centre. Y is flipped, so the top edge gives
    /// +MaxTilt, and a pointer outside, as at (5000, -300), is held at MaxTilt.
    /// </summary>
    [Theory]
    [InlineData(640f, 400f, 0f, 0f)]
    [InlineData(1280f, 400f, MouseAccelerometer.MaxTilt, 0f)]
    [InlineData(0f, 400f, -MouseAccelerometer.MaxTilt, 0f)]
    [InlineData(640f, 0f, 0f, MouseAccelerometer.MaxTilt)]
    [InlineData(640f, 800f, 0f, -MouseAccelerometer.MaxTilt)]
    [InlineData(5000f, -300f, MouseAccelerometer.MaxTilt, MouseAccelerometer.MaxTilt)]
    public void Tilt_follows_the_mouse_from_the_window_centre(float x, float y, float tiltX, float tiltY)
    {
        var a = MouseAccelerometer.FromMouse(x, y, 1280, 800);
        Assert.Equal(tiltX, a.X, 1e-4f);
        Assert.Equal(tiltY, a.Y, 1e-4f);
        Assert.True(a.Z < 0f, "the screen faces up");
        Assert.Equal(1f, a.Length(), 1e-4f);
    }

    [Fact]
    public void A_window_without_size_reads_flat() => Assert.Equal(new Vector3(0f, 0f, -1f), MouseAccelerometer.FromMouse(10f, 10f, 0, 0));
}
