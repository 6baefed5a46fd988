using System.Numerics;

namespace FourInARow.Game.Scene;

public static partial class SceneSettings
{
    // The store listing a rating and a shared invitation point to
    public const string AndroidBundleIdentifier = "com.fourinarow.game";

    // Rate window: five stars over a line and the two answers
    public static readonly Vector2 RateWindowSize = new(860f, 600f);
    public const string RateWindowTitle = "Rate Us";
    public const string RatePrompt = "Enjoying the game? \nTell others with a rating!";
    public const int RateStars = 5;
    public const float RateStarSize = 100f;
    public const float RateStarGap = 16f;
    public const float RateStarsY = 70f;
    public const float RatePromptY = -60f;
    public static readonly Vector2 RateButtonSize = new(300f, 100f);
    public const int RateButtonFontSize = 36;
    public const string RateNowLabel = "Rate Now";
    public const string RateLaterLabel = "Later";
}
