using System.Numerics;
using FourInARow.Engine.Mathematics;

namespace FourInARow.Game.Scene;

/// <summary>
/// Every value the two scenes are built with, in one place. Positions and sizes are canvas units: the
/// canvas is 1920 units wide in landscape and 1080 wide in portrait, origin at the screen centre.
/// </summary>
public static partial class SceneSettings
{
    // Scenes
    public const int BootSceneIndex = 0;
    public const int GameSceneIndex = 1;
    public const string BootSceneName = "Boot";
    public const string GameSceneName = "Game";
    public const float BootLoadDelay = 1f;

    // Canvas: the reference turns with the window, so portrait gets a portrait reference.
    public static readonly Vector2 LandscapeReference = new(1920f, 1080f);
    public static readonly Vector2 PortraitReference = new(1080f, 1920f);

    // Board (lattice points; the board has one column and one row fewer)
    public const int BoardXCount = 8;
    public const int BoardYCount = 7;
    public const int BoardCellSize = 128;
    public const float SixteenNineLandscapeHeight = -76f;
    public const float SixteenNineHeight = -100f;
    public const float FourThreeHeight = -120f;
    public const float EighteenNineHeight = -120f;
    public static readonly Vector2 WinOutlineSize = new(5f * BoardCellSize, 64f);
    public static readonly Color WinOutlineColor = new(1f, 0.86f, 0.35f);

    // Session
    public const int CurrentThemeIndex = 0;

    // Status line, placed above the line indicator
    public const int StatusFontSize = 56;
    public static readonly Vector2 StatusSize = new(1000f, 80f);
    public const float StatusAboveIndicator = 96f;

    // Line indicator
    public static readonly Vector2 LineIndicatorSize = new(96f, 96f);
    public static readonly Vector2 LineIndicatorChipSize = new(80f, 80f);
    public const float LineIndicatorArrowSize = 28f;
    public static readonly Color LineIndicatorArrowColor = new(1f, 1f, 1f, 0.85f);

    // Players' headers: beside the board in landscape, above it in portrait
    public static readonly Vector2 HeaderSize = new(340f, 400f);
    public const float LandscapeHeaderX = 688f;
    public const float PortraitHeaderX = 270f;
    public const float PortraitHeaderAboveStatus = 250f;

    // In portrait the headers stack above the board, so the whole screen moves down to stay centred, and
    // far enough that the chat bubble over the opponent's header clears the second row of mode buttons.
    public const float PortraitContentOffset = -320f;
    public const float HeaderRingSize = 196f;
    public const float HeaderAvatarSize = 150f;
    public const float HeaderRingY = 60f;
    public static readonly Vector2 HeaderNameSize = new(320f, 50f);
    public const float HeaderNameY = -72f;
    public const int HeaderNameFontSize = 36;
    public const int HeaderStatsFontSize = 34;
    public const float HeaderStatsY = -132f;
    public const float HeaderIconSize = 48f;
    public const float HeaderChipSize = 64f;
    public static readonly Vector2 HeaderChipPosition = new(124f, 156f);
    public static readonly Vector2 HeaderButtonPosition = new(-124f, 156f);
    public static readonly Color LocalRingColor = new(1f, 0.55f, 0.45f);
    public static readonly Color OpponentRingColor = new(1f, 0.84f, 0.3f);
    public static readonly Color HeaderTextColor = new(0.95f, 0.96f, 1f);

    // Sound
    public const float MusicVolume = 0.5f;
    public const float SfxVolume = 1f;
    public const string MusicClipPath = "Music/theme";

    // Boot scene
    public static readonly Vector2 SplashLogoSize = new(1024f, 360f);

    // Sprite names in the atlas
    public const string BackgroundSprite = "gradient_bg";
    public const string SplashLogoSprite = "splash_logo";
    public const string HeaderSprite = "header_bg";
    public const string RingSprite = "ring";
    public const string RingBackgroundSprite = "ring_bg";
    public const string AvatarFrameSprite = "avatar_frame";
    public const string TrophySprite = "icon_trophy";
    public const string AddFriendSprite = "icon_add_friend";
    public const string ChatSprite = "icon_chat";
    public const string LineIndicatorSprite = "line_indicator";
    public const string WinOutlineSprite = "win_outline";
    public const string ChipHighlightSprite = "chip_highlight";
    public const string ParticleSprite = "particle";
}
