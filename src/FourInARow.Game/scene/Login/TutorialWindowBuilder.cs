/*
 * Builds the rules window as a picture, a text and a closing button on one card, registers it with
 * the controller, and leaves closing to the controller's CloseTutorialWindow.
 */
using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Scene.Login;

/// <summary>The tutorial window: the three ways to win, a line of rules and a button that closes it.</summary>
internal static class TutorialWindowBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static UIWindow Build(RectTransform parent, UIGameSceneController ui)
    {
        var panel = UIPanelFactory.CreateWindow(parent, "TutorialWindow", UIWindows.TutorialWindow,
            LoginSettings.TutorialCardSize, LoginSettings.TutorialTitle);
        var card = panel.Card;

        var picture = UIWidgets.Node(card, "Rules");
        // The picture spans -50 to 270 around the card's centre and the text below spans -235 to
        // -65, which leaves 15 units between them.
        UIWidgets.Place(picture.Transform, Centre, new Vector2(0f, LoginSettings.TutorialPictureY), LoginSettings.TutorialPictureSize);
        UIWidgets.Image(picture, "tutorial_rules", Color.White).preserveAspect = true;

        var body = UIWidgets.Node(card, "Body");
        UIWidgets.Place(body.Transform, Centre, new Vector2(0f, LoginSettings.TutorialBodyY), LoginSettings.TutorialBodySize);
        UIWidgets.Label(body, LoginSettings.TutorialBody, LoginSettings.TutorialBodyFontSize, UIPalette.Mist);

        var close = UIWidgets.Button(card, "TutorialPlayButton", "button_primary", LoginSettings.TutorialButtonLabel, 40, UIPalette.Cloud, out _);
        // Position and size are shared with the guest login's submit button, so changing those
        // settings moves both.
        UIWidgets.Place(close.Transform, new Vector2(0.5f, 0f), new Vector2(0f, LoginSettings.SubmitButtonY), LoginSettings.SubmitButtonSize);
        close.onClick.AddListener(ui.CloseTutorialWindow);

        // Registered here, so the returned window must not be added to the list again.
        ui.windows.Add(panel.Window);
        return panel.Window;
    }
}
