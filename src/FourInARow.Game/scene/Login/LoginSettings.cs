using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Game.UI;

namespace FourInARow.Game.Scene.Login;

/// <summary>The values the start-up panels are built with: the splash, the guest login window, the tutorial
/// window and the developer button. Canvas units, as in <see cref="SceneSettings"/>.</summary>
public static class LoginSettings
{
    /// <summary>How long the splash stays, once faded in, before the start-up decision.</summary>
    public const float SplashScreenDisplayDuration = 2f;

    // Splash
    public static readonly Vector2 SplashLogoSize = SceneSettings.SplashLogoSize;
    /// <summary>Where the boot scene shows it too, so the splash takes over without a jump; raised from the
    /// centre to leave room for the status and the spinner above the game-start toast.</summary>
    public const float SplashLogoY = 170f;
    public static readonly Vector2 SplashStatusSize = new(1000f, 70f);

    // The status line and the spinner stand on the toast's line (see DialogLayerTemplate.ToastAnchorY), above
    // the toast, whatever the window's height: the game-start toast shows while the login runs.
    public const float SplashStatusAboveToast = 130f;
    public const int SplashStatusFontSize = 40;
    public const float SplashSpinnerSize = 96f;
    public const float SplashSpinnerAboveToast = 235f;

    // Guest login window, raised a little so the game-start toast near the bottom stays clear of its button
    public static readonly Vector2 GuestLoginCardSize = new(1200f, 740f);
    public const float GuestLoginCardY = 80f;
    public const string GuestLoginTitle = "Welcome!";
    public const string AvatarPrompt = "Choose your avatar";
    public const float AvatarPromptY = 222f;
    public const string NamePrompt = "Your name";
    public const float NamePromptY = -22f;
    public const string NamePlaceholder = "At least 4 letters";
    public const string SubmitLabel = "Play";
    public const int PromptFontSize = 34;
    public static readonly Vector2 AvatarStripSize = new(1040f, 184f);
    public const float AvatarStripY = 108f;

    /// <summary>The strip's panel has rounded ends (a corner radius of about 20 units): its clip is this much
    /// narrower on each side.</summary>
    public const float AvatarStripCornerInset = 24f;
    public const float AvatarCellSize = 160f;
    public const float AvatarImageSize = 132f;
    public const float AvatarSpacing = 28f;
    public static readonly Color GuestAvatarSelectedColor = UIPalette.Gold;
    public static readonly Color GuestAvatarDeselectedColor = UIPalette.Navy800;
    public static readonly Vector2 NameFieldSize = new(640f, 100f);
    public const float NameFieldY = -102f;
    public const int NameFontSize = 44;

    /// <summary>Enough for any real name and still fits the header plate.</summary>
    public const int NameCharacterLimit = 12;

    public static readonly Vector2 SubmitButtonSize = new(380f, 108f);
    public const float SubmitButtonY = 40f;

    // Tutorial window
    public static readonly Vector2 TutorialCardSize = new(1160f, 820f);
    public const string TutorialTitle = "How to Play";
    public const string TutorialBody =
        "Take turns dropping chips into the columns.\nFour of your colour in a line wins:\nacross, up and down, or diagonally.";
    public const string TutorialButtonLabel = "Let's Play";
    public static readonly Vector2 TutorialPictureSize = new(920f, 320f);
    public const float TutorialPictureY = 110f;
    public static readonly Vector2 TutorialBodySize = new(1000f, 170f);
    public const float TutorialBodyY = -150f;
    public const int TutorialBodyFontSize = 34;

    // Developer button of the AI-vs-AI set-up
    public const string TestAiVsAiLabel = "AI vs AI";
    public static readonly Vector2 TestAiVsAiButtonSize = new(260f, 88f);
    /// <summary>Under the pause button at the top right.</summary>
    public static readonly Vector2 TestAiVsAiButtonPosition = new(-SceneSettings.TopBarMargin.X,
        -(SceneSettings.TopBarMargin.Y + SceneSettings.PauseButtonSize + 24f));
}
