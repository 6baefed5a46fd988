using FourInARow.Engine.Diagnostics;
using FourInARow.Game.Platform.Ads;

namespace FourInARow.Game.Services.Ads;

public sealed partial class AdsManager
{
    /// <summary>Every third call goes to the video network.</summary>
    private const int VideoInterstitialEvery = 3;

    public void RequestInterstitial()
    {
        if (!adsEnabled || displayAdNetwork is null)
        {
            return;
        }

        interstitial = displayAdNetwork.CreateInterstitial(testingAds ? DisplayAdTestUnits.Interstitial : androidInterstitialID);
        interstitial.Load(AdRequest.Plain);
        interstitial.AdClosed += OnInterstitialAdClosed;
    }

    /// <summary>The exit interstitial has no test unit and is not reloaded once shown.</summary>
    public void RequestAndroidExitInterstitial()
    {
        if (!adsEnabled || displayAdNetwork is null)
        {
            return;
        }

        exitInterstitialAndroid = displayAdNetwork.CreateInterstitial(androidExitInterstitialID);
        exitInterstitialAndroid.Load(AdRequest.Plain);
    }

    /// <summary>Of every three calls the first two prefer the display interstitial and the third uses the
    /// video network, or a rewarded video when its placement is not ready.</summary>
    public void ShowInterstitial(bool forceLoadVideoAd)
    {
        if (!adsEnabled)
        {
            return;
        }

        interstitialCount += 1;
        if (interstitialCount >= VideoInterstitialEvery)
        {
            interstitialCount = 0;
            if (IsVideoReady(VIDEO_PLACEMENT))
            {
                videoAdNetwork!.Show(VIDEO_PLACEMENT);
            }
            else
            {
                ShowRewardVideo(null);
            }

            return;
        }

        if (!forceLoadVideoAd)
        {
            if (interstitial is not null)
            {
                Debug.Log("Show Interstitial " + interstitial.IsLoaded());
            }

            Debug.Log("Video ad ready " + IsVideoReady(VIDEO_PLACEMENT));
            if (interstitial is not null && interstitial.IsLoaded())
            {
                interstitial.Show();
                return;
            }
        }

        ShowVideoIfReady();
    }

    /// <summary>Shown 0.7 s after the quit question opens, whatever the answer.</summary>
    public void ShowAndroidExitInterstitial()
    {
        if (!adsEnabled)
        {
            return;
        }

        Debug.Log(exitInterstitialAndroid is null
            ? " exitInterstitialAndroid is null "
            : "Show Interstitial " + exitInterstitialAndroid.IsLoaded());
        Debug.Log("Video ad ready " + IsVideoReady(VIDEO_PLACEMENT));
        if (exitInterstitialAndroid is not null && exitInterstitialAndroid.IsLoaded())
        {
            exitInterstitialAndroid.Show();
            return;
        }

        ShowVideoIfReady();
    }

    private void ShowVideoIfReady()
    {
        if (IsVideoReady(VIDEO_PLACEMENT))
        {
            videoAdNetwork!.Show(VIDEO_PLACEMENT);
        }
    }

    /// <summary>A closed interstitial is replaced by a freshly loaded one.</summary>
    private void OnInterstitialAdClosed() => RequestInterstitial();
}
