/*
 * Tests how the canvas reference height is picked from the window's aspect ratio while the
 * reference width stays at 1920. Each test builds a canvas with both scalers, steps frames and
 * reads the resolution back. The choice is made while frames run, so a later resize or a missing
 * view takes effect on a running canvas.
 */
using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.UI;

public sealed class UIRootScalerTests : UiTest
{
    private const int Wide = 1080;
    private const int SixteenTen = 1200;
    private const int Narrow = 1440;

    /// <summary>
    /// The cases bracket the limits: 1.65 is still wide, 1.6 selects the middle height and 1.5 is
    /// already narrow. Portrait windows, with ratios below 1, are narrow too.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, Wide)]
    [InlineData(2560, 1080, Wide)]
    [InlineData(1650, 1000, Wide)]
    [InlineData(1280, 800, SixteenTen)]
    [InlineData(1500, 1000, Narrow)]
    [InlineData(1024, 768, Narrow)]
    [InlineData(720, 1280, Narrow)]
    [InlineData(1080, 1920, Narrow)]
    public void The_reference_height_follows_the_aspect_ratio(int width, int height, int expected)
    {
        Host.Resize(width, height);
        var (scaler, _) = Build();

        Frame();

        Assert.Equal(new Vector2(1920f, expected), scaler.referenceResolution);
    }

    [Fact]
    public void Without_a_view_it_reports_and_changes_nothing()
    {
        var (scaler, root) = Build();
        // The view is removed after activation, so the frame meets the gap. The default 1280x800
        // screen would otherwise give 1200, so an unchanged 1080 shows nothing was written.
        root.uiCam = null;

        Frame();

        Assert.Contains("Assign the UI Camera to uiCam field", Errors);
        Assert.Equal(new Vector2(1920f, 1080f), scaler.referenceResolution);
    }

    [Fact]
    public void Turning_the_window_to_portrait_is_followed()
    {
        Host.Resize(1920, 1080);
        var (scaler, _) = Build();
        Frame();

        Host.Resize(720, 1280);
        Frames(2);

        Assert.Equal(Narrow, scaler.referenceResolution.Y);
    }

    private static (CanvasScaler Scaler, UIRootScaler Root) Build()
    {
        var go = new GameObject("Canvas");
        // Kept inactive until the view and heights are assigned, so the components wake fully
        // configured.
        go.SetActive(false);
        go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1920f, 1080f);
        var root = go.AddComponent<UIRootScaler>();
        root.uiCam = go.Transform;
        root.tenXNinHeight = Wide;
        root.tenXSixtenHeight = SixteenTen;
        root.fourXThreeHeight = Narrow;
        go.SetActive(true);
        return (scaler, root);
    }
}
