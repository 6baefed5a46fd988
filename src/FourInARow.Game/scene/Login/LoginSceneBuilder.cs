using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Account;
using FourInARow.Game.UI;

namespace FourInARow.Game.Scene.Login;

/// <summary>
/// The start-up part of the game scene: the backend controller with its achievements, the splash screen,
/// the guest login and tutorial windows, and the developer button of the AI-vs-AI set-up.
/// </summary>
public static class LoginSceneBuilder
{
    /// <summary>The backend controller outlives the scene: a reload keeps the first one and points it at the
    /// new scene's controller.</summary>
    public static void BuildAccount(UIGameSceneController ui)
    {
        if (PlayFabManager.instance is { Exists: true } kept)
        {
            kept.ui = ui;
            return;
        }

        var go = new GameObject("PlayFabManager");
        go.SetActive(false);
        var manager = go.AddComponent<PlayFabManager>();
        manager.achievements = go.AddComponent<AchievementsHandler>();
        manager.ui = ui;
        go.SetActive(true);
    }

    /// <summary>Build after the game screen, so the splash covers it.</summary>
    public static void BuildSplashScreen(RectTransform canvas, UIGameSceneController ui) => SplashScreenBuilder.Build(canvas, ui);

    /// <summary>Build after the screens, so the windows open above the splash.</summary>
    public static void BuildWindows(RectTransform canvas, UIGameSceneController ui)
    {
        GuestLoginWindowBuilder.Build(canvas, ui);
        TutorialWindowBuilder.Build(canvas, ui);
    }

    /// <summary>A corner button of the game screen that starts the unattended computer-against-computer game.</summary>
    public static void BuildTestAiVsAiButton(RectTransform gameScreen, UIGameSceneController ui)
    {
        var button = UIWidgets.Button(gameScreen, "TestAiVsAIButton", "button_secondary", LoginSettings.TestAiVsAiLabel, 34,
            UIPalette.Cloud, out _);
        UIWidgets.Place(button.Transform, new Vector2(1f, 1f), LoginSettings.TestAiVsAiButtonPosition, LoginSettings.TestAiVsAiButtonSize);
        button.onClick.AddListener(() => Session.GameManager.instance?.PlayTestAIVsAI());
        button.GameObject.SetActive(false);
        ui.testAiVsAIButton = button.GameObject;
    }
}
