using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.UI;

/// <summary>A small interface built the way a scene builder does it: two screens, two windows, the
/// dialog layer on top, all registered with one controller.</summary>
internal sealed class PanelScene
{
    private PanelScene(RectTransform canvas)
    {
        Canvas = canvas;
        var controllerObject = new GameObject("UI", canvas);
        Controller = controllerObject.AddComponent<TestUiController>();
        Splash = UIPanelFactory.CreateScreen(canvas, "Splash", UIScreens.SplashScreen);
        Game = UIPanelFactory.CreateScreen(canvas, "GamePlay", UIScreens.GamePlayScreen);
        Pause = UIPanelFactory.CreateWindow(canvas, "Pause", UIWindows.PauseWindow, new Vector2(700f, 500f), "Paused").Window;
        Friends = UIPanelFactory.CreateWindow(canvas, "Friends", UIWindows.FriendsWindow, new Vector2(900f, 700f)).Window;
        Controller.screens.AddRange([Splash, Game]);
        Controller.windows.AddRange([Pause, Friends]);
        Dialogs = UIPanelFactory.CreateDialogBox(canvas);
    }

    public RectTransform Canvas { get; }

    public TestUiController Controller { get; }

    public UIScreen Splash { get; }

    public UIScreen Game { get; }

    public UIWindow Pause { get; }

    public UIWindow Friends { get; }

    public DialogBox Dialogs { get; }

    /// <summary>Builds the scene under <paramref name="canvas"/>; the controller starts on the next frame.</summary>
    public static PanelScene Build(RectTransform canvas) => new(canvas);
}
