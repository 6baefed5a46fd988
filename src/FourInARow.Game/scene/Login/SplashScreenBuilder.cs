/*
 * Lays out the start-up splash from back to front and registers it with the controller.
 * Background, logo, status line and spinner are added in that order, so the full-size background
 * lies behind the rest. The controller keeps the label and the spinner object, through which it
 * can show login progress later.
 */
using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Game.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Scene.Login;

/// <summary>
/// The splash screen: the logo over the full background, the login status line and a spinner that turns
/// while a status is shown. Opaque and blocking, since the first game already runs beneath it.
/// </summary>
internal static class SplashScreenBuilder
{
    public static UIScreen Build(RectTransform parent, UIGameSceneController ui)
    {
        var screen = UIPanelFactory.CreateScreen(parent, "SplashScreen", UIScreens.SplashScreen);
        var root = screen.Transform;
        UIWidgets.Image(UIWidgets.Stretched(root, "Background"), SceneSettings.BackgroundSprite, Color.White, raycastTarget: true);

        var logo = UIWidgets.Node(root, "Logo");
        UIWidgets.Place(logo.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, LoginSettings.SplashLogoY), LoginSettings.SplashLogoSize);
        logo.AddComponent<FitInsideParent>();
        UIWidgets.Image(logo, SceneSettings.SplashLogoSprite, Color.White).preserveAspect = true;

        var status = UIWidgets.Node(root, "Status");
        var toastLine = new Vector2(0.5f, DialogLayerTemplate.ToastAnchorY);
        UIWidgets.Place(status.Transform, toastLine, new Vector2(0f, LoginSettings.SplashStatusAboveToast), LoginSettings.SplashStatusSize);
        // Set after Place so that this pivot is the one that stands: the offset then runs from the
        // toast's line to the middle of the label.
        status.Transform.pivot = new Vector2(0.5f, 0.5f);
        ui.splashScreenStatusLabel = UIWidgets.Label(status, "", LoginSettings.SplashStatusFontSize, UIPalette.Mist, bold: true);

        var spinner = UIWidgets.Node(root, "Spinner");
        // Centres lie 235 - 130 = 105 units apart; less half the spinner (48) and half the label
        // (35), a gap of 22 remains.
        UIWidgets.Place(spinner.Transform, toastLine, new Vector2(0f, LoginSettings.SplashSpinnerAboveToast),
            new Vector2(LoginSettings.SplashSpinnerSize));
        spinner.Transform.pivot = new Vector2(0.5f, 0.5f);
        UIWidgets.Image(spinner, "loading_spinner", UIPalette.Gold);
        spinner.AddComponent<UISpinner>();
        // Starts hidden, matching the empty status text above.
        spinner.SetActive(false);
        ui.splashScreenSpinner = spinner;

        ui.screens.Add(screen);
        return screen;
    }
}
