using System.Numerics;

namespace FourInARow.Game.Scene;

public static partial class SceneSettings
{
    // Online mode buttons, after the two local ones in the top bar
    public const string OnlineRandomIcon = "icon_online";
    public const string OnlinePrivateIcon = "icon_private";
    public const string OnlineRandomLabel = "ONLINE";
    public const string OnlinePrivateLabel = "PRIVATE GAME";

    // The chat button sits in the opponent header's lower right corner, so in a portrait window it stays
    // clear of the status line below the headers.
    public static readonly Vector2 HeaderChatButtonPosition = new(124f, -166f);

    // The store listing named in a shared invitation; an operator sets the real one.
    public const string AppleAppID = "";

    // Share window: the code of the room just created, with the share and wait buttons
    public static readonly Vector2 ShareWindowSize = new(820f, 660f);
    public const string ShareWindowTitle = "Private Game";
    public const string SharePrompt = "Share this code with your friend";
    public const float SharePromptY = 150f;
    public static readonly Vector2 RoomCodeSize = new(420f, 150f);
    public const float RoomCodeY = 20f;
    public const int RoomCodeFontSize = 110;
    public const string ShareLabel = "Share";
    public const string WaitLabel = "Wait";

    // Join window: a four-digit, digits-only code entry with join and cancel
    public static readonly Vector2 JoinWindowSize = new(820f, 620f);
    public const string JoinWindowTitle = "Join Private Game";
    public const string JoinPrompt = "Enter the room code";
    public const float JoinPromptY = 130f;
    public const float RoomCodeFieldY = 10f;
    public const int RoomCodeLength = 4;
    public const string RoomCodePlaceholder = "0000";
    public const string JoinLabel = "Join";
    public const string CancelLabel = "Cancel";

    // The two buttons at the foot of either window
    public static readonly Vector2 PrivateWindowButtonSize = new(300f, 104f);
    public const float PrivateWindowButtonX = 170f;
    public const float PrivateWindowButtonY = 56f;
    public const int PrivateWindowButtonFontSize = 40;
    public const int PrivateWindowPromptFontSize = 34;
    public const string InputFieldSprite = "input_field";
    public const string SecondaryButtonSprite = "button_secondary";
}
