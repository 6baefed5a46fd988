namespace FourInARow.Game.Platform.Ads;

/// <summary>
/// A full-screen ad of the display network. One object shows one ad: once shown it is used up and a
/// new object must be created and loaded for the next. Events arrive on the main thread.
/// </summary>
public interface IInterstitialAd
{
    string AdUnitId { get; }

    event Action? AdLoaded;

    event Action<string>? AdFailedToLoad;

    event Action? AdOpening;

    event Action? AdClosed;

    void Load(AdRequest request);

    bool IsLoaded();

    /// <summary>Shows the ad when it is loaded; otherwise does nothing.</summary>
    void Show();

    void Destroy();
}
