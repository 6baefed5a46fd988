using FourInARow.Engine.Hosting;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;

namespace FourInARow.Game.Services.Ads.House;

/// <summary>
/// The ad canvas both house networks draw on: it follows the window's orientation and holds the one
/// full-screen ad that may be open at a time, whichever network opened it.
/// </summary>
public sealed class HouseAdScreen : Component
{
    private CanvasScaler? _scaler;
    private bool? _portrait;
    private Component? _current;

    public bool IsShowingFullScreen => _current is { IsDestroyed: false };

    /// <summary>The open full-screen ad's panel, or null.</summary>
    public Component? CurrentPanel => IsShowingFullScreen ? _current : null;

    /// <summary>
    /// The back key while a full-screen ad shows: it closes the ad when the ad's own close control would
    /// (an interstitial after its countdown, a video once it may be skipped or has ended). True when an ad
    /// showed, closed or not: the key was the ad's either way.
    /// </summary>
    public bool HandleBack()
    {
        switch (CurrentPanel)
        {
            case HouseInterstitialPanel interstitial:
                if (interstitial.canClose)
                {
                    interstitial.Close();
                }

                return true;
            case HouseVideoPanel video:
                video.SkipOrClose();
                return true;
            case not null:
                return true;
            default:
                return false;
        }
    }

    internal void Claim(Component panel) => _current = panel;

    internal void Release(Component panel)
    {
        if (_current == panel)
        {
            _current = null;
        }
    }

    protected override void Awake() => FollowOrientation();

    protected override void LateUpdate() => FollowOrientation();

    private void FollowOrientation()
    {
        _scaler ??= GetComponent<CanvasScaler>();
        var portrait = Screen.height > Screen.width;
        if (_scaler is null || _portrait == portrait)
        {
            return;
        }

        _portrait = portrait;
        _scaler.referenceResolution = portrait ? HouseAdSettings.PortraitReference : HouseAdSettings.LandscapeReference;
    }
}
