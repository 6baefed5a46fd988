/*
 * Creates, shows and hides the banner at the bottom of the screen. RequestBanner picks the unit id
 * and size, replaces any earlier banner and shows the new one at once; ShowBanner and HideBanner
 * then act on that same view and do nothing while it is null.
 */
using FourInARow.Engine.Diagnostics;
using FourInARow.Game.Platform.Ads;
using Device = FourInARow.Engine.Platform.Platform;

namespace FourInARow.Game.Services.Ads;

public sealed partial class AdsManager
{
    /// <summary>Screens above this diagonal get the full-size banner.</summary>
    private const float LargeScreenInches = 6.5f;

    public void RequestBanner()
    {
        if (!adsEnabled || displayAdNetwork is null)
        {
            return;
        }

        var unitId = testingAds ? DisplayAdTestUnits.Banner : androidBannerID;
        var size = DeviceDiagonalSizeInInches() > LargeScreenInches ? AdSize.IABBanner : AdSize.Banner;

        // A repeated start replaces the banner; the old one is removed so it cannot stay on screen unreachable.
        bannerView?.Destroy();
        bannerView = displayAdNetwork.CreateBanner(unitId, size, AdPosition.Bottom);
        bannerView.Load(AdRequest.Plain);
        bannerView.AdFailedToLoad += OnBannerAdFailedToLoad;
        bannerView.Show();
    }

    public void ShowBanner()
    {
        if (adsEnabled)
        {
            bannerView?.Show();
        }
    }

    public void HideBanner()
    {
        if (adsEnabled)
        {
            bannerView?.Hide();
        }
    }

    /// <summary>
    /// Pixels divided by dots per inch give each side, and Pythagoras the diagonal: 1080x1920 at
    /// 320 dpi is 3.375 by 6 inches, about 6.9, so RequestBanner picks the IABBanner size.
    /// </summary>
    public float DeviceDiagonalSizeInInches()
    {
        var app = Device.Application;
        // A density reported as zero or less would break the division, so 96 is used.
        var dpi = app.Dpi > 0f ? app.Dpi : 96f;
        var width = app.ScreenWidth / dpi;
        var height = app.ScreenHeight / dpi;
        var inches = MathF.Sqrt((width * width) + (height * height));
        Debug.Log("Getting device inches: " + inches);
        return inches;
    }

    private void OnBannerAdFailedToLoad(string message) =>
        Debug.Log("************************OnBannerAdFailedToLoad " + message);
}
