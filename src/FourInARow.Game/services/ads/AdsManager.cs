using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Platform.Ads;

namespace FourInARow.Game.Services.Ads;

/// <summary>
/// Shows the game's advertising through two networks: the display network (banner, interstitials, a
/// rewarded video) and the video network (placements "video" and "rewardedVideo"). The first instance
/// survives scene loads; later copies remove themselves. Nothing is requested before
/// <see cref="StartAdManager"/>.
/// </summary>
public sealed partial class AdsManager : Component
{
    public const string VIDEO_PLACEMENT = "video";
    public const string REWARDED_VIDEO_PLACEMENT = "rewardedVideo";

    /// <summary>The second video game id; <see cref="Init"/> picks it or <see cref="androidVideoAdID"/> at random.</summary>
    public const string BUILTIN_VIDEO_GAME_ID = "house-video-game-2";

    public const int REWARD_AMOUNT = 1000;

    private const float RewardCheckDelay = 5f;
    private const float RewardCheckInterval = 10f;
    private const float RewardHandlerDelay = 0.5f;

    public static AdsManager? instance;

    /// <summary>The callback of the rewarded video being shown; cleared once called.</summary>
    public static RewardAdCallback? rewardAdCallback;

    public bool adsEnabled = true;
    public bool testingAds;

    public string androidAppID = "house-app-four-in-a-row";
    public string androidBannerID = "house-unit/banner";
    public string androidInterstitialID = "house-unit/interstitial";
    public string androidExitInterstitialID = "house-unit/exit-interstitial";
    public string androidRewardID = "house-unit/rewarded";
    public string androidVideoAdID = "house-video-game-1";

    /// <summary>The two networks; set with the scene.</summary>
    public IDisplayAdNetwork? displayAdNetwork;
    public IVideoAdNetwork? videoAdNetwork;

    public IInterstitialAd? interstitial;
    public IInterstitialAd? exitInterstitialAndroid;
    public IBannerView? bannerView;
    public IRewardedVideoAd? rewardBasedVideo;

    /// <summary>Calls of <see cref="ShowInterstitial"/> since the last third one.</summary>
    public int interstitialCount;

    public bool rewardBasedEventHandlersSet;

    /// <summary>Whether a rewarded video is available; no part of the game listens yet.</summary>
    public static event RewardAdLoaded? OnRewardAdLoadedEvent;

    public void StartAdManager()
    {
        Init();
        RequestBanner();
        RequestInterstitial();
        RequestAndroidExitInterstitial();
        RequestRewardBasedVideo();
    }

    public void Init()
    {
        if (displayAdNetwork is not null)
        {
            displayAdNetwork.Initialize(androidAppID);
            displayAdNetwork.PauseAppWhileAdShown = true;
        }

        // The video inventory is split between two game ids, chosen afresh at every start.
        var gameId = RandomSource.Shared.Value > 0.5f ? BUILTIN_VIDEO_GAME_ID : androidVideoAdID;
        videoAdNetwork?.Initialize(gameId);

        InvokeRepeating(CheckForRewardAd, RewardCheckDelay, RewardCheckInterval);
        Debug.Log("StartAdManager");
    }

    public void RequestNativeAd()
    {
    }

    public void ShowNativeAd()
    {
    }

    public void HideNativeAd()
    {
    }

    internal static void ResetForTests()
    {
        instance = null;
        rewardAdCallback = null;
        OnRewardAdLoadedEvent = null;
    }

    protected override void Awake() => PersistentInstance.Claim(ref instance, this);

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private bool IsVideoReady(string placement) => videoAdNetwork?.IsReady(placement) == true;
}
