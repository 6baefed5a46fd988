using System.Numerics;
using FourInARow.Engine.Mathematics;

namespace FourInARow.Game.Services.Ads.House;

/// <summary>
/// The values the two house networks run with, in one place. Sizes are canvas units of the ad canvas,
/// which is at least 1920x1080 units in landscape and 1080x1920 in portrait.
/// </summary>
public static class HouseAdSettings
{
    /// <summary>Above every other canvas of the game, dialogs included.</summary>
    public const int CanvasSortingOrder = 1000;

    public static readonly Vector2 LandscapeReference = new(1920f, 1080f);
    public static readonly Vector2 PortraitReference = new(1080f, 1920f);

    // Loading: creatives are local, but a house network still needs the network to serve them.
    public const float LoadSeconds = 1.5f;
    public const float RetrySeconds = 20f;
    public const string OfflineMessage = "Network error: no internet connection";

    // Full-screen ads
    public const float InterstitialCloseDelay = 3f;
    public const float VideoSeconds = 15f;
    public const float VideoSkippableAfter = 5f;
    public const float RewardedVideoSeconds = 15f;
    public const float RewardedSkippableAfter = 5f;
    public const float VideoZoom = 0.06f;
    public const string RewardType = "coins";
    public const double RewardAmount = 1000;

    // Layout
    public const float CreativeAspect = 16f / 9f;
    public static readonly Vector2 LandscapeMargin = new(160f, 150f);
    public static readonly Vector2 PortraitMargin = new(40f, 420f);
    public const float CloseButtonSize = 88f;
    public const float HeaderHeight = 88f;
    public const float HeaderGap = 20f;
    public static readonly Vector2 SkipButtonSize = new(220f, 76f);
    public static readonly Vector2 AdTagSize = new(72f, 44f);
    public const float ProgressHeight = 28f;
    public const float ProgressGap = 36f;
    public const float CaptionGap = 56f;
    public const int CaptionFontSize = 34;
    public const int ButtonFontSize = 34;
    public const int TagFontSize = 24;
    public const int CountdownFontSize = 44;
    public static readonly Vector2 BannerTagSize = new(34f, 20f);
    public const int BannerTagFontSize = 14;

    // Palette (the game's navy ground, gold and orange accents)
    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.1f, 0.94f);
    public static readonly Color VideoBackdrop = new(0.01f, 0.01f, 0.04f, 1f);
    public static readonly Color BannerBackground = new(0.1f, 0.12f, 0.3f, 1f);
    public static readonly Color TagColor = new(1f, 0.8f, 0.3f, 1f);
    public static readonly Color TagText = new(0.1f, 0.08f, 0.2f, 1f);
    public static readonly Color Chip = new(0.05f, 0.06f, 0.16f, 0.85f);
    public static readonly Color TextColor = new(0.96f, 0.97f, 1f, 1f);
    public static readonly Color MutedText = new(0.72f, 0.76f, 0.95f, 1f);

    // Sprites in the atlas
    public const string BannerSprite = "banner_ad";
    public const string InterstitialSprite = "interstitial_ad";
    public const string RewardedSprite = "rewarded_ad";
    public const string CloseSprite = "icon_close";
    public const string WhiteSprite = "white";
    public const string CircleSprite = "circle";
    public const string TagSprite = "button";
    public const string SkipSprite = "button_secondary";
    public const string ProgressTrackSprite = "progress_bar_bg";
    public const string ProgressFillSprite = "progress_bar_fill";
    public const string VideoIconSprite = "icon_video";

    /// <summary>The video network's placements as its dashboard would configure them.</summary>
    public static readonly IReadOnlyList<HouseVideoPlacement> VideoPlacements =
    [
        new(AdsManager.VIDEO_PLACEMENT, InterstitialSprite, VideoSeconds, VideoSkippableAfter, Rewarded: false),
        new(AdsManager.REWARDED_VIDEO_PLACEMENT, RewardedSprite, RewardedVideoSeconds, RewardedSkippableAfter, Rewarded: true),
    ];
}
