using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Controls;
using FourInARow.Game.Account;
using FourInARow.Game.Scene.Login;
using FourInARow.Game.Services;
using FourInARow.Game.Session;
using Device = FourInARow.Engine.Platform.Platform;

namespace FourInARow.Game.Scene;

/// <summary>
/// Start-up: the splash, the decision between a saved login, a first guest login and offline play, and
/// the entry into the game screen, which is the only screen from then on.
/// </summary>
public sealed partial class UIGameSceneController : IAccountUi
{
    private const float RateCheckDelay = 2f;
    private const float TutorialDelay = 1.5f;

    /// <summary>Seconds the splash stays, once faded in, before the start-up decision.</summary>
    public float splashScreenDisplayDuration = LoginSettings.SplashScreenDisplayDuration;

    /// <summary>The backend writes its login progress here.</summary>
    public Text? splashScreenStatusLabel;

    /// <summary>Turns while the splash shows a login status.</summary>
    public GameObject? splashScreenSpinner;

    /// <summary>Developer button, shown only in the AI-vs-AI set-up.</summary>
    public GameObject? testAiVsAIButton;

    /// <summary>The friends button of the game screen; usable once the friends are ready.</summary>
    public Button? friendsButtonHomeScreen;

    public override void InitApp()
    {
        base.InitApp();
        if (Manager is { } manager)
        {
            manager.uiGameSceneController = this;
        }

        PlayFabManager.onPlayfabSetupCompleteEvent += OnPlayfabSetupComplete;
        if (PlayFabManager.instance is { loggedInToCurrentSession: true })
        {
            ContinueToGameScreen();
        }
        else
        {
            ShowScreen(UIScreens.SplashScreen, null, () => this.InvokeDelayed(CloseSplashScreen, splashScreenDisplayDuration));
        }

        ShowLineIndicator(false);
        testAiVsAIButton?.SetActive(Manager is { testingAIvsAI: true });
        SetInteractable(friendsButtonHomeScreen, false);
        SetInteractable(friendsButton, false);
        HideChatBubble();
        ShowChatButton(false);
    }

    /// <summary>The start-up decision, once the splash has been seen.</summary>
    public void CloseSplashScreen()
    {
        var backend = PlayFabManager.instance;
        if (backend is { loggedInToCurrentSession: true })
        {
            HideScreen(UIScreens.SplashScreen);
            ContinueToGameScreen();
        }
        else if (PlayerPreference.isLoggedIn)
        {
            if (IsConnectedToInternet())
            {
                // The splash stays; the game screen follows from the set-up-complete event.
                backend?.Login(PlayerPreference.loginType);
            }
            else
            {
                // The "No Internet" dialog is up; the player plays offline against the computer.
                ContinueToGameScreen();
                Manager?.PlayPlayerVsAI(true, false);
            }
        }
        else if (IsConnectedToInternet(Quit))
        {
            SetupGuestAvatars();
            ShowGuestLoginWindow();
        }
    }

    /// <summary>Whatever the outcome: a device that logged in before plays on without the backend.</summary>
    public void OnPlayfabSetupComplete(bool success)
    {
        PlayFabManager.onPlayfabSetupCompleteEvent -= OnPlayfabSetupComplete;
        if (!Exists)
        {
            return;
        }

        Debug.Log("OnPlayfabSetupComplete. Continue to game " + success);
        ContinueToGameScreen();
    }

    public void ContinueToGameScreen()
    {
        this.InvokeDelayed(() => Rate(), RateCheckDelay);
        if (!PlayerPreference.didShowTutorial)
        {
            this.InvokeDelayed(ShowTutorialWindow, TutorialDelay);
        }

        ShowScreen(UIScreens.GamePlayScreen, FillLocalPlayerHeader);
    }

    /// <summary>Opens by itself only once per installation.</summary>
    public void ShowTutorialWindow()
    {
        ShowWindow(UIWindows.TutorialWindow);
        PlayerPreference.didShowTutorial = true;
    }

    public void CloseTutorialWindow() => HideWindow(UIWindows.TutorialWindow);

    public void SetSplashStatus(string status)
    {
        if (splashScreenStatusLabel is not null)
        {
            splashScreenStatusLabel.text = status;
        }

        splashScreenSpinner?.SetActive(status.Length > 0);
    }

    public void ShowLocalPlayerName(string playerName)
    {
        if (localPlayerNameLabel is not null)
        {
            localPlayerNameLabel.text = playerName;
        }
    }

    public void ShowLocalPlayerStats(string winCount)
    {
        if (localPlayerStatsLabel is not null)
        {
            localPlayerStatsLabel.text = winCount;
        }
    }

    /// <summary>The rate prompt's check; the prompt lives in its own part and asks only when it should.</summary>
    public partial void Rate();

    private static void Quit() => Device.Application.Quit();

    private static void SetInteractable(Selectable? control, bool interactable)
    {
        if (control is not null)
        {
            control.interactable = interactable;
        }
    }
}
