/*
 * Checks how CanvasScaler derives the canvas scale from the screen size, measured against a 1920
 * by 1080 reference. Two tests resize the host and step a frame before reading the canvas, since
 * the new scale is applied while stepping. The last one calls ComputeScaleFactor directly and
 * needs no frame.
 */
using System.Numerics;
using FourInARow.Engine.UI;

namespace FourInARow.Engine.Tests.UI;

public sealed class CanvasScalerTests : UiTest
{
    /// <summary>
    /// The columns are width, height, match and expected scale. At 960 by 1080 the ratios are 0.5
    /// and 1; match 0 takes the first, match 1 the second, and 0.5 averages their logarithms to
    /// give 0.7071, where a linear blend would give 0.75.
    /// </summary>
    public static TheoryData<int, int, float, float> Cases => new()
    {
        { 1920, 1080, 0f, 1f },
        { 1920, 1080, 1f, 1f },
        { 3840, 2160, 0.5f, 2f },
        { 960, 1080, 0f, 0.5f },
        { 960, 1080, 1f, 1f },
        { 960, 1080, 0.5f, 0.70710678f },
        { 1080, 1920, 0f, 0.5625f },
        { 1080, 1920, 1f, 1.7777778f },
        { 1280, 1024, 0.5f, 0.79504639f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Match_blends_width_and_height_in_log_space(int width, int height, float match, float expected)
    {
        Canvas.GetComponent<CanvasScaler>()!.matchWidthOrHeight = match;
        Host.Resize(width, height);
        Host.Step(0.016);

        Assert.Equal(expected, Canvas.scaleFactor, 4);
        // Canvas size times scale must give back the screen in pixels, whatever the blend.
        var size = Canvas.Transform.Size * Canvas.scaleFactor;
        Assert.Equal(width, size.X, 2);
        Assert.Equal(height, size.Y, 2);
        Assert.Equal(new Vector3(width / 2f, height / 2f, 0f), Canvas.Transform.position);
    }

    [Fact]
    public void A_resize_rescales_children_anchored_to_the_corners()
    {
        var corner = new FourInARow.Engine.Scenes.GameObject("corner", Root).Transform;
        corner.anchorMin = corner.anchorMax = Vector2.One;
        corner.pivot = Vector2.One;
        corner.sizeDelta = new Vector2(100, 100);
        Host.Step(0.016);
        Assert.Equal(new Vector3(1920, 1080, 0), corner.position);

        Host.Resize(960, 540);
        Host.Step(0.016);
        Assert.Equal(new Vector3(960, 540, 0), corner.position);
        Assert.Equal(0.5f, Canvas.scaleFactor, 4);
    }

    [Fact]
    public void Expand_and_shrink_pick_the_smaller_and_larger_axis()
    {
        var scaler = Canvas.GetComponent<CanvasScaler>()!;
        scaler.screenMatchMode = ScreenMatchMode.Expand;
        // The ratios are 960/1920 = 0.5 and 2160/1080 = 2. Expand takes the smaller, Shrink the
        // larger, and constant pixel size ignores both and returns scaleFactor.
        Assert.Equal(0.5f, scaler.ComputeScaleFactor(960, 2160));
        scaler.screenMatchMode = ScreenMatchMode.Shrink;
        Assert.Equal(2f, scaler.ComputeScaleFactor(960, 2160));
        scaler.uiScaleMode = ScaleMode.ConstantPixelSize;
        scaler.scaleFactor = 1.5f;
        Assert.Equal(1.5f, scaler.ComputeScaleFactor(960, 2160));
    }
}
