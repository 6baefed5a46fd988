/*
 * Plays the rewarded video, with each stage from loading to reward and closing raised by the test.
 */
using FourInARow.Game.Platform.Ads;

namespace FourInARow.Game.Tests.Ads;

internal sealed class FakeRewardedVideoAd(FakeDisplayAdNetwork network) : IRewardedVideoAd
{
    public event Action? AdLoaded;

    public event Action<string>? AdFailedToLoad;

    public event Action? AdOpening;

    public event Action<AdReward>? AdRewarded;

    public event Action? AdClosed;

    public bool Loaded { get; set; }

    public int Loads { get; private set; }

    public int Shows { get; private set; }

    public void Load(AdRequest request, string adUnitId)
    {
        Loads++;
        network.Log.Add("rewarded:load " + adUnitId);
        Loaded |= network.Fill;
    }

    public bool IsLoaded() => Loaded;

    public void Show()
    {
        // An unloaded ad is neither counted nor logged, so Shows holds only real shows.
        if (!Loaded)
        {
            return;
        }

        Shows++;
        network.Log.Add("rewarded:show");
        AdOpening?.Invoke();
    }

    public void Succeed()
    {
        Loaded = true;
        AdLoaded?.Invoke();
    }

    public void Fail(string message) => AdFailedToLoad?.Invoke(message);

    /// <summary>
    /// Independent of Show and Close, so a test can close without a reward.
    /// </summary>
    public void Reward() => AdRewarded?.Invoke(new AdReward("coins", 5));

    public void Close()
    {
        // Cleared before the event, so a handler already finds the ad unloaded and a new load is
        // needed.
        Loaded = false;
        AdClosed?.Invoke();
    }
}
