namespace FourInARow.Game.Platform.Ads;

/// <summary>
/// The display network's single rewarded-video object. A watched video raises <see cref="AdRewarded"/>
/// before <see cref="AdClosed"/>; a video closed early raises only <see cref="AdClosed"/>. A shown video
/// is used up until the next <see cref="Load"/>. Events arrive on the main thread.
/// </summary>
public interface IRewardedVideoAd
{
    event Action? AdLoaded;

    event Action<string>? AdFailedToLoad;

    event Action? AdOpening;

    event Action<AdReward>? AdRewarded;

    event Action? AdClosed;

    void Load(AdRequest request, string adUnitId);

    bool IsLoaded();

    /// <summary>Shows the video when it is loaded; otherwise does nothing.</summary>
    void Show();
}
