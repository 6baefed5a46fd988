using System.Numerics;

namespace FourInARow.Game.Scene;

public static partial class SceneSettings
{
    // Chat presets: the lines in their authored order (the window lists the last first)
    public static readonly string[] ChatPresetTexts =
    [
        "Good game!",
        "Thanks!",
        "Oops!",
        "Nice move!",
        "Good luck!",
        "Hi there!",
    ];

    public static readonly Vector2 ChatPresetWindowSize = new(760f, 900f);
    public const float ChatPresetListTop = 130f;
    public const float ChatPresetListInset = 60f;
    public const float ChatPresetButtonHeight = 96f;
    public const float ChatPresetSpacing = 16f;
    public const int ChatPresetFontSize = 36;
}
