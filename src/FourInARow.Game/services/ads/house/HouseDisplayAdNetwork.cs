using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Platform.Ads;

namespace FourInARow.Game.Services.Ads.House;

/// <summary>
/// Our own display network: a banner, interstitials and a rewarded video made of house creatives and
/// drawn by the game on the ad canvas. Everything runs on the engine clock of this component.
/// </summary>
public sealed class HouseDisplayAdNetwork : Component, IDisplayAdNetwork
{
    public float loadSeconds = HouseAdSettings.LoadSeconds;
    public float retrySeconds = HouseAdSettings.RetrySeconds;
    public float interstitialCloseDelay = HouseAdSettings.InterstitialCloseDelay;

    public HouseVideoPlacement rewardedVideo = new("rewarded", HouseAdSettings.RewardedSprite,
        HouseAdSettings.RewardedVideoSeconds, HouseAdSettings.RewardedSkippableAfter, Rewarded: true);

    private HouseRewardedVideoAd? _rewarded;
    private HouseAdScreen? _screen;

    public string? AppId { get; private set; }

    public bool IsInitialized => AppId is not null;

    /// <summary>Only iOS pauses under an ad; a desktop keeps its clock running, which the ads need.</summary>
    public bool PauseAppWhileAdShown { get; set; }

    public IRewardedVideoAd RewardedVideo => _rewarded ??= new HouseRewardedVideoAd(this);

    /// <summary>The banners made so far that are not destroyed, oldest first.</summary>
    public List<HouseBannerView> Banners { get; } = new();

    internal HouseAdScreen AdScreen =>
        _screen ??= GetComponent<HouseAdScreen>() ?? throw new InvalidOperationException("The house display network needs a HouseAdScreen on its object.");

    public void Initialize(string appId)
    {
        AppId = appId;
        Debug.Log("House display ads ready for " + appId);
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new HouseBannerView(this, adUnitId, size, position);
        Banners.Add(banner);
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitialAd(this, adUnitId);

    internal HouseAdLoad NewLoad() => new(this, loadSeconds, retrySeconds);

    /// <summary>What a tap on a creative's call to action does until online play can be opened from here.</summary>
    internal static void InviteToOnlinePlay(string from) => Debug.Log("House ad " + from + ": invite to online play");
}
