namespace FourInARow.Game.Platform.Ads;

/// <summary>
/// The display ad network: banners, interstitials and one rewarded-video object, each loaded by ad
/// unit id. Every event of its ads is delivered on the main thread.
/// </summary>
public interface IDisplayAdNetwork
{
    bool IsInitialized { get; }

    /// <summary>On iOS the network pauses the app while an ad covers it; other platforms ignore it.</summary>
    bool PauseAppWhileAdShown { get; set; }

    void Initialize(string appId);

    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>The one rewarded-video object of the network; the same object on every call.</summary>
    IRewardedVideoAd RewardedVideo { get; }
}
