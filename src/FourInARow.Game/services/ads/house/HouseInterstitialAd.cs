/*
 * Turns one ad load and one full-screen panel into the interstitial's events. Load starts the
 * HouseAdLoad made in the constructor, whose outcome comes back as AdLoaded or AdFailedToLoad.
 * Show spends that load and opens a HouseInterstitialPanel on the network's shared screen; the
 * panel's closing raises AdClosed.
 */
using FourInARow.Engine.Diagnostics;
using FourInARow.Game.Platform.Ads;

namespace FourInARow.Game.Services.Ads.House;

/// <summary>One house interstitial: loads, shows once in a full-screen panel, and is then used up.</summary>
public sealed class HouseInterstitialAd : IInterstitialAd
{
    private readonly HouseDisplayAdNetwork _network;
    private readonly HouseAdLoad _load;

    internal HouseInterstitialAd(HouseDisplayAdNetwork network, string adUnitId)
    {
        _network = network;
        AdUnitId = adUnitId;
        _load = network.NewLoad();
        _load.Loaded += () => AdLoaded?.Invoke();
        _load.Failed += message => AdFailedToLoad?.Invoke(message);
    }

    public event Action? AdLoaded;

    public event Action<string>? AdFailedToLoad;

    public event Action? AdOpening;

    public event Action? AdClosed;

    public string AdUnitId { get; }

    public void Load(AdRequest request) => _load.Start();

    public bool IsLoaded() => _load.IsLoaded;

    public void Show()
    {
        var screen = _network.AdScreen;
        // A refused Show raises no event, so a caller waiting for AdClosed hears nothing. With
        // nothing loaded, the log says so even if another ad is open too.
        if (!_load.IsLoaded || screen.IsShowingFullScreen)
        {
            Debug.Log("House interstitial " + AdUnitId + " cannot show: " + (_load.IsLoaded ? "another ad is open" : "not loaded"));
            return;
        }

        _load.Consume();
        AdOpening?.Invoke();
        HouseInterstitialPanel.Open(screen, HouseAdSettings.InterstitialSprite, _network.interstitialCloseDelay,
            () => HouseDisplayAdNetwork.InviteToOnlinePlay("interstitial"), () => AdClosed?.Invoke());
    }

    public void Destroy() => _load.Cancel();
}
