/*
 * Plays an interstitial that a test loads, fails or closes by hand, logging loads and successful
 * shows to the owning network.
 */
using FourInARow.Game.Platform.Ads;

namespace FourInARow.Game.Tests.Ads;

internal sealed class FakeInterstitialAd(FakeDisplayAdNetwork network, string adUnitId) : IInterstitialAd
{
    public event Action? AdLoaded;

    public event Action<string>? AdFailedToLoad;

    public event Action? AdOpening;

    public event Action? AdClosed;

    public string AdUnitId { get; } = adUnitId;

    public bool Loaded { get; set; }

    public int Shows { get; private set; }

    public void Load(AdRequest request)
    {
        network.Log.Add("interstitial:load " + AdUnitId);
        // The |= keeps an ad loaded once it is; with Fill off, Load changes nothing.
        Loaded |= network.Fill;
    }

    public bool IsLoaded() => Loaded;

    /// <summary>Stays loaded after a show, so a schedule can be followed over many calls.</summary>
    public void Show()
    {
        // A show before loading leaves no trace: no count, no log entry, no AdOpening.
        if (!Loaded)
        {
            return;
        }

        Shows++;
        network.Log.Add("interstitial:show " + AdUnitId);
        AdOpening?.Invoke();
    }

    public void Destroy()
    {
    }

    /// <summary>
    /// Leaves Loaded as it is.
    /// </summary>
    public void Close() => AdClosed?.Invoke();

    public void Fail(string message) => AdFailedToLoad?.Invoke(message);

    public void Succeed()
    {
        Loaded = true;
        AdLoaded?.Invoke();
    }
}
