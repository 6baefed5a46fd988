/*
 * Plays a banner whose loading and failing a test controls, and writes Load, Show and Hide to the
 * owning network's log, so their order can be compared with the other ads' calls.
 */
using FourInARow.Game.Platform.Ads;

namespace FourInARow.Game.Tests.Ads;

internal sealed class FakeBannerView(FakeDisplayAdNetwork network, string adUnitId, AdSize size, AdPosition position) : IBannerView
{
    public event Action? AdLoaded;

    public event Action<string>? AdFailedToLoad;

    public string AdUnitId { get; } = adUnitId;

    public AdSize Size { get; } = size;

    public AdPosition Position { get; } = position;

    public bool IsLoaded { get; private set; }

    public bool Shown { get; private set; }

    public bool Destroyed { get; private set; }

    public void Load(AdRequest request)
    {
        network.Log.Add("banner:load " + AdUnitId);
        // Fill marks the banner as loaded without raising AdLoaded; only Succeed raises it.
        if (network.Fill)
        {
            IsLoaded = true;
        }
    }

    public void Show()
    {
        network.Log.Add("banner:show");
        Shown = true;
    }

    public void Hide()
    {
        network.Log.Add("banner:hide");
        Shown = false;
    }

    /// <summary>
    /// Neither logged nor removed from the network's list; tests read the flag.
    /// </summary>
    public void Destroy() => Destroyed = true;

    public void Fail(string message) => AdFailedToLoad?.Invoke(message);

    public void Succeed()
    {
        IsLoaded = true;
        AdLoaded?.Invoke();
    }
}
