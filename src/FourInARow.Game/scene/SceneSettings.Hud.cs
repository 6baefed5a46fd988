using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Game.UI;

namespace FourInARow.Game.Scene;

public static partial class SceneSettings
{
    // Top bar: the mode buttons at the top left, the pause button at the top right.
    public static readonly Vector2 TopBarMargin = new(40f, 36f);
    // Four of them stack above the local header in a landscape window, so they are kept low.
    public static readonly Vector2 ModeButtonSize = new(340f, 80f);
    public const float ModeButtonGap = 12f;
    public const float ModeIconSize = 52f;
    public const int ModeButtonFontSize = 28;
    public const float ModeMarkSize = 52f;
    public const float PauseButtonSize = 100f;
    public const string ModeButtonSprite = "button_secondary";
    public const string ModeSelectedSprite = "button_primary";
    public const string ModeMarkSprite = "mode_mark";
    public const string PlayerVsAIIcon = "icon_ai";
    public const string PlayerVsPlayerIcon = "icon_pvp";
    public const string PauseIcon = "icon_pause";
    public const string CircleSprite = "circle";

    // Chat bubble, above the opponent's header and clear of the board
    public static readonly Vector2 ChatBubbleSize = new(340f, 150f);
    public static readonly Vector2 ChatBubblePosition = new(10f, 290f);
    public const int ChatBubbleFontSize = 30;
    public const string ChatBubbleSprite = "chat_bubble";

    // Pause window
    public static readonly Vector2 PauseWindowSize = new(760f, 720f);
    public static readonly Vector2 PauseRowSize = new(600f, 104f);
    public const float PauseFirstRowY = 150f;
    public const float PauseRowStep = 124f;
    public const int PauseRowFontSize = 36;
    public const float PauseIconSize = 64f;
    public const float ToggleBoxSize = 64f;
    public static readonly Vector2 ResumeButtonSize = new(360f, 104f);
    public const float WindowCloseSize = 80f;
    public const string RowSprite = "panel_dark";
    public const string MusicIcon = "icon_music";
    public const string SoundIcon = "icon_sound";
    public const string FriendsIcon = "icon_friends";
    public const string ToggleBoxSprite = "toggle_box";
    public const string TickSprite = "icon_tick";
    public const string CloseIcon = "icon_close";
    public const string PrimaryButtonSprite = "button_primary";

    // Chat window (its content comes with online play)
    public static readonly Vector2 ChatWindowSize = new(760f, 560f);
    public const string ChatIcon = "icon_chat";

    public static readonly Color ToggleTickColor = UIPalette.Teal;
    public static readonly Color IconColor = UIPalette.Cloud;
}
