/*
 * Runs rewarded videos for the display network, which keeps one instance and reuses it, so
 * subscribers stay attached from show to show. Load remembers the unit and starts the HouseAdLoad.
 * Show spends that load and opens a HouseVideoPanel, whose two callbacks become AdRewarded and
 * AdClosed.
 */
using FourInARow.Engine.Diagnostics;
using FourInARow.Game.Platform.Ads;

namespace FourInARow.Game.Services.Ads.House;

/// <summary>The house display network's rewarded video: rewarded at the end of the video, closed by the player.</summary>
public sealed class HouseRewardedVideoAd : IRewardedVideoAd
{
    private readonly HouseDisplayAdNetwork _network;
    private readonly HouseAdLoad _load;

    internal HouseRewardedVideoAd(HouseDisplayAdNetwork network)
    {
        _network = network;
        _load = network.NewLoad();
        _load.Loaded += () => AdLoaded?.Invoke();
        _load.Failed += message => AdFailedToLoad?.Invoke(message);
    }

    public event Action? AdLoaded;

    public event Action<string>? AdFailedToLoad;

    public event Action? AdOpening;

    public event Action<AdReward>? AdRewarded;

    public event Action? AdClosed;

    /// <summary>The unit of the last load, or null.</summary>
    public string? AdUnitId { get; private set; }

    public void Load(AdRequest request, string adUnitId)
    {
        AdUnitId = adUnitId;
        _load.Start();
    }

    public bool IsLoaded() => _load.IsLoaded;

    public void Show()
    {
        var screen = _network.AdScreen;
        if (!_load.IsLoaded || screen.IsShowingFullScreen)
        {
            Debug.Log("House rewarded video cannot show: " + (_load.IsLoaded ? "another ad is open" : "not loaded"));
            return;
        }

        _load.Consume();
        AdOpening?.Invoke();
        // The panel reports the end of the video from its Update, while it is still open, so
        // AdRewarded comes before AdClosed. A skipped video raises AdClosed alone, and the
        // finished flag is dropped here.
        HouseVideoPanel.Open(screen, _network.rewardedVideo,
            () => AdRewarded?.Invoke(new AdReward(HouseAdSettings.RewardType, HouseAdSettings.RewardAmount)),
            _ => AdClosed?.Invoke());
    }
}
