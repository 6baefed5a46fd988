/*
 * Checks the house banner from choice of size to taps, through the whole path from AdsManager to
 * the object on screen. Each test builds the manager, starts it and runs the host past the loading
 * time where the banner has to be visible.
 */
using FourInARow.Game.Platform.Ads;
using FourInARow.Game.Services.Ads.House;

namespace FourInARow.Game.Tests.Ads;

public sealed class HouseBannerTests : HouseAdsTest
{
    /// <summary>
    /// Width, height and dpi give the diagonal in inches: for the second row, sqrt(1536² + 2048²) =
    /// 2560 pixels, and 2560 / 264 = 9.70. The smallest screen gets 320x50, the other two 468x60.
    /// </summary>
    public static TheoryData<int, int, float, float, int, int> Screens => new()
    {
        { 1080, 1920, 480f, 4.59f, 320, 50 },
        { 1536, 2048, 264f, 9.70f, 468, 60 },
        { 1280, 800, 96f, 15.72f, 468, 60 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_banner_size_follows_the_screen_diagonal(int width, int height, float dpi, float inches, int bannerWidth, int bannerHeight)
    {
        // Set before the start, because the banner's size is chosen when it is created.
        App.ScreenWidth = width;
        App.ScreenHeight = height;
        App.Dpi = dpi;
        Build();

        Assert.Equal(inches, Ads.DeviceDiagonalSizeInInches(), 0.01f);
        Ads.StartAdManager();

        var banner = Assert.Single(Display.Banners);
        Assert.Equal(new AdSize(bannerWidth, bannerHeight), banner.Size);
        Assert.Equal(AdPosition.Bottom, banner.Position);
        Assert.Equal(new System.Numerics.Vector2(bannerWidth, bannerHeight), banner.root!.Transform.sizeDelta);
    }

    [Fact]
    public void The_banner_appears_at_the_bottom_once_loaded_and_follows_show_and_hide()
    {
        Build().StartAdManager();
        var banner = Display.Banners[0];
        Frame();
        Assert.False(banner.IsOnScreen);

        Host.RunFor(Load);
        Assert.True(banner.IsOnScreen);
        var (min, max) = ScreenRect(banner.root!);
        // Y grows upwards, so a lower edge at 0 is the bottom of the screen; 960 is the middle of
        // the default width of 1920.
        Assert.Equal(0f, min.Y, 0.5f);
        Assert.Equal(1920f / 2f, (min.X + max.X) / 2f, 0.5f);

        Ads.HideBanner();
        Assert.False(banner.IsOnScreen);
        Ads.ShowBanner();
        Assert.True(banner.IsOnScreen);
    }

    [Fact]
    public void An_offline_banner_reports_its_failure_and_appears_when_a_retry_succeeds()
    {
        Online = false;
        Build().StartAdManager();
        Host.RunFor(Load);

        var banner = Display.Banners[0];
        Assert.False(banner.IsOnScreen);
        Assert.Contains("************************OnBannerAdFailedToLoad " + HouseAdSettings.OfflineMessage, Lines);

        Online = true;
        // Waits for the retry and then for the load it begins.
        Host.RunFor(HouseAdSettings.RetrySeconds + Load);
        Assert.True(banner.IsOnScreen);
    }

    [Fact]
    public void A_second_start_leaves_one_banner_on_screen()
    {
        Loaded();
        var first = Display.Banners[0];

        Ads.StartAdManager();
        Host.RunFor(Load);

        Assert.True(first.root is null);
        // Unlike the fake network, this one drops a destroyed banner from its list.
        var banner = Assert.Single(Display.Banners);
        Assert.Same(Ads.bannerView, banner);
        Assert.True(banner.IsOnScreen);
    }

    [Fact]
    public void The_banner_takes_its_own_taps_and_leaves_the_rest_of_the_screen_to_the_game()
    {
        var clicks = GameButtonUnderneath();
        Loaded();
        var banner = Display.Banners[0];

        Tap(banner.root!);
        Assert.Equal(0, clicks());
        Assert.Contains("House ad banner: invite to online play", Lines);

        // The centre of the default 1920x1080 screen, far from the banner, where the button
        // beneath has to get the tap.
        Engine.UI.Testing.UiProbe.TapAt(new System.Numerics.Vector2(960f, 540f));
        Frame();
        Assert.Equal(1, clicks());
    }
}
