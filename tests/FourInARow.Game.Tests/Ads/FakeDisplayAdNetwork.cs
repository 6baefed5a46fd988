using FourInARow.Game.Platform.Ads;

namespace FourInARow.Game.Tests.Ads;

/// <summary>
/// A display network whose ads load only when the test says so (or at once with <see cref="Fill"/>), and
/// which writes every call it gets into a shared log.
/// </summary>
internal sealed class FakeDisplayAdNetwork(List<string> log) : IDisplayAdNetwork
{
    private FakeRewardedVideoAd? _rewarded;

    /// <summary>Every ad loads as soon as it is asked to.</summary>
    public bool Fill { get; set; }

    public List<string> Log { get; } = log;

    public List<FakeBannerView> Banners { get; } = new();

    public List<FakeInterstitialAd> Interstitials { get; } = new();

    public FakeRewardedVideoAd Rewarded => _rewarded ??= new FakeRewardedVideoAd(this);

    public bool IsInitialized { get; private set; }

    public bool PauseAppWhileAdShown { get; set; }

    public IRewardedVideoAd RewardedVideo
    {
        get
        {
            Log.Add("rewarded:take");
            return Rewarded;
        }
    }

    public void Initialize(string appId)
    {
        IsInitialized = true;
        Log.Add("display:init " + appId);
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        Log.Add($"banner:create {adUnitId} {size} {position}");
        var banner = new FakeBannerView(this, adUnitId, size, position);
        Banners.Add(banner);
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        Log.Add("interstitial:create " + adUnitId);
        var ad = new FakeInterstitialAd(this, adUnitId);
        Interstitials.Add(ad);
        return ad;
    }
}
