/*
 * Measures the rectangles of the house ads on screen and checks that they stay inside the window
 * and do not cover one another. The tests stand in an abstract class and run once for each of the
 * two sealed classes at the end, which only supply the window size. Y grows upwards in all
 * comparisons.
 */
using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Game.Services.Ads.House;

namespace FourInARow.Game.Tests.Ads;

/// <summary>Every piece of the ads stays on screen and in order, in a landscape and a portrait window.</summary>
public abstract class HouseLayoutTests(int width, int height) : HouseAdsTest(width, height)
{
    [Fact]
    public void The_interstitial_fits_the_window_with_its_close_control()
    {
        Loaded();
        Ads.ShowInterstitial(false);
        // Runs just past the close delay, so the close control is there to be measured.
        Host.RunFor(HouseAdSettings.InterstitialCloseDelay + 0.1);
        var panel = Panel<HouseInterstitialPanel>();

        AssertOnScreen(panel.creative);
        AssertOnScreen(panel.closeButton);
        var creative = ScreenRect(panel.creative);
        Assert.Equal(16f / 9f, (creative.Max.X - creative.Min.X) / (creative.Max.Y - creative.Min.Y), 0.01f);
        // At least 60 percent of the width: 768 pixels in the 1280 window, 432 in the 720 one.
        Assert.True(creative.Max.X - creative.Min.X >= 0.6f * Screen.width);
        Assert.True(ScreenRect(panel.closeButton).Min.Y >= creative.Max.Y, "the close control covers the creative");
    }

    [Fact]
    public void The_video_fits_with_its_progress_bar_and_caption_beneath()
    {
        Loaded();
        Ads.ShowRewardVideo(null);
        Host.RunFor(1);
        var panel = Panel<HouseVideoPanel>();
        // Single also fails if the child is missing or its name occurs twice.
        var frame = panel.GameObject.Transform.Children.Single(c => c.Name == "Video").GameObject;
        var progress = panel.GameObject.Transform.Children.Single(c => c.Name == "Progress").GameObject;

        AssertOnScreen(frame);
        AssertOnScreen(panel.skipButton);
        AssertOnScreen(progress);
        AssertOnScreen(panel.caption.GameObject);
        Assert.True(ScreenRect(panel.skipButton).Min.Y >= ScreenRect(frame).Max.Y, "the skip control covers the video");
        Assert.True(ScreenRect(progress).Max.Y < ScreenRect(frame).Min.Y);
        // The caption may reach up to one pixel into the bar, which allows for rounding.
        Assert.True(ScreenRect(panel.caption.GameObject).Max.Y <= ScreenRect(progress).Min.Y + 1f);
    }

    [Fact]
    public void The_banner_sits_inside_the_bottom_edge()
    {
        // Set before the start, which derives the banner's size from the diagonal; 1280x800 at 96
        // dpi is 15.72 inches.
        App.Dpi = 96f;
        Loaded();

        var banner = ScreenRect(Display.Banners[0].root!);

        AssertOnScreen(Display.Banners[0].root!);
        Assert.Equal(0f, banner.Min.Y, 0.5f);
        Assert.True(banner.Max.X - banner.Min.X < Screen.width);
    }

    private static void AssertOnScreen(GameObject go)
    {
        var (min, max) = ScreenRect(go);
        // Half a pixel of tolerance on each side absorbs rounding in the layout.
        Assert.True(min.X >= -0.5f && min.Y >= -0.5f && max.X <= Screen.width + 0.5f && max.Y <= Screen.height + 0.5f,
            $"{go.Name} at {min}..{max} leaves the {Screen.width}x{Screen.height} window");
    }

    /// <summary>
    /// Hides any other Screen inside this class and passes on the engine's current size, so the
    /// bounds follow the window under test.
    /// </summary>
    private static class Screen
    {
        public static int width => Engine.Hosting.Screen.width;

        public static int height => Engine.Hosting.Screen.height;
    }
}

public sealed class LandscapeHouseLayoutTests() : HouseLayoutTests(1280, 800);

public sealed class PortraitHouseLayoutTests() : HouseLayoutTests(720, 1280);
