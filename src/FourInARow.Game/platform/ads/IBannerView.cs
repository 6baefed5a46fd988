namespace FourInARow.Game.Platform.Ads;

/// <summary>
/// A banner of the display network. It appears once it has loaded and is shown; a failed load is
/// reported through <see cref="AdFailedToLoad"/>. Events arrive on the main thread.
/// </summary>
public interface IBannerView
{
    string AdUnitId { get; }

    AdSize Size { get; }

    AdPosition Position { get; }

    bool IsLoaded { get; }

    event Action? AdLoaded;

    /// <summary>Carries the network's message.</summary>
    event Action<string>? AdFailedToLoad;

    void Load(AdRequest request);

    void Show();

    void Hide();

    /// <summary>Removes the banner for good; the object must not be used afterwards.</summary>
    void Destroy();
}
