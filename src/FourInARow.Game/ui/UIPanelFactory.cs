using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Game.Session;

namespace FourInARow.Game.UI;

/// <summary>
/// Makes the standard panels of a code-built scene. Panels come out closed (inactive, transparent) with
/// their canvas group set, ready to be added to <see cref="UIController.screens"/> or
/// <see cref="UIController.windows"/>; fill them with content before the first frame.
/// </summary>
public static class UIPanelFactory
{
    /// <summary>A full-screen panel stretched over <paramref name="parent"/>.</summary>
    public static UIScreen CreateScreen(RectTransform parent, string name, UIScreens screenName,
        bool hasEntryAnimation = true, bool hasExitAnimation = true)
    {
        var go = UIWidgets.Stretched(parent, name);
        go.SetActive(false);
        var group = go.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        var screen = go.AddComponent<UIScreen>();
        screen.screenName = screenName;
        screen.canvasGroup = group;
        screen.myRect = go.Transform;
        screen.hasEntryAnimation = hasEntryAnimation;
        screen.hasExitAnimation = hasExitAnimation;
        return screen;
    }

    /// <summary>
    /// A pop-up: a dimmed backdrop over <paramref name="parent"/> that blocks taps beneath, and a centred
    /// card of <paramref name="cardSize"/> (scaled down to fit narrow screens) with an optional title.
    /// </summary>
    public static WindowPanel CreateWindow(RectTransform parent, string name, UIWindows type, Vector2 cardSize,
        string? title = null)
    {
        var go = UIWidgets.Stretched(parent, name);
        go.SetActive(false);
        var group = go.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        UIWidgets.Image(UIWidgets.Stretched(go.Transform, "Backdrop"), "white", UIPalette.Backdrop, raycastTarget: true);

        var card = UIWidgets.Node(go.Transform, "Card");
        UIWidgets.Place(card.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, cardSize);
        card.AddComponent<FitInsideParent>();
        UIWidgets.Image(UIWidgets.Stretched(card.Transform, "Shadow", -36f, -44f, -36f, -28f), "shadow", Color.White);
        UIWidgets.Image(UIWidgets.Stretched(card.Transform, "Background"), "panel", Color.White, raycastTarget: true);

        Text? heading = null;
        if (title is not null)
        {
            var t = UIWidgets.Node(card.Transform, "Title");
            UIWidgets.Place(t.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(cardSize.X - 160f, 64f));
            heading = UIWidgets.Label(t, title, 44, UIPalette.Cloud, bold: true);
        }

        var window = go.AddComponent<UIWindow>();
        window.type = type;
        window.canvasGroup = group;
        window.myTrans = go.Transform;
        return new WindowPanel(window, card.Transform, heading);
    }

    /// <summary>
    /// The dialog facade with the standard layer template, stretched over <paramref name="parent"/> (the
    /// root canvas) and drawn above everything built before it; build it last.
    /// </summary>
    public static DialogBox CreateDialogBox(RectTransform parent)
    {
        var go = UIWidgets.Stretched(parent, "DialogBox");
        var facade = go.AddComponent<DialogBox>();
        facade.dialogTemplate = DialogLayerTemplate.Prefab;
        return facade;
    }
}
