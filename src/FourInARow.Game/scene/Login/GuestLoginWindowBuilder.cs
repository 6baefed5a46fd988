/*
 * Assembles the guest login window under the given canvas and hands the controller what it needs
 * to run it. Build creates the card, then adds the prompts, the avatar strip and the name field
 * from top to bottom. The controller receives the scroll view, its content, the input field, the
 * cell template and the two selection colours, while submitting the field and pressing the button
 * both lead to its SubmitUserName. No avatar cell is created here.
 */
using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Rendering;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Controls;
using FourInARow.Engine.UI.Layout;
using FourInARow.Game.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Scene.Login;

/// <summary>
/// The guest login window: a scrolling strip of avatars to choose from, the name entry and the submit
/// button. The strip stays empty until the controller fills it from the game data.
/// </summary>
internal static class GuestLoginWindowBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Adds the window to the controller's list itself, so a caller that also added the returned
    /// window would list it twice.
    /// </summary>
    public static UIWindow Build(RectTransform parent, UIGameSceneController ui)
    {
        var panel = UIPanelFactory.CreateWindow(parent, "GuestLoginWindow", UIWindows.GuestLoginWindow,
            LoginSettings.GuestLoginCardSize, LoginSettings.GuestLoginTitle);
        var card = panel.Card;
        card.anchoredPosition = new Vector2(0f, LoginSettings.GuestLoginCardY);
        Prompt(card, "AvatarPrompt", LoginSettings.AvatarPrompt, LoginSettings.AvatarPromptY);
        BuildAvatarStrip(card, ui);
        Prompt(card, "NamePrompt", LoginSettings.NamePrompt, LoginSettings.NamePromptY);
        var field = BuildNameField(card);
        ui.guestNameInputField = field;
        // The submitted text is dropped, so this path and the button below call the same method
        // with nothing passed.
        field.onSubmit.AddListener(_ => ui.SubmitUserName());

        var submit = UIWidgets.Button(card, "GuestLoginSubmitButton", "button_primary", LoginSettings.SubmitLabel, 44, UIPalette.Cloud, out _);
        UIWidgets.Place(submit.Transform, new Vector2(0.5f, 0f), new Vector2(0f, LoginSettings.SubmitButtonY), LoginSettings.SubmitButtonSize);
        submit.onClick.AddListener(ui.SubmitUserName);

        ui.guestAvatarSelectedColor = LoginSettings.GuestAvatarSelectedColor;
        // The same constant tints a new cell in GuestAvatarTemplate; if the two differed, a cell
        // never selected would not match one that was selected and then released.
        ui.guestAvatarDeselectedColor = LoginSettings.GuestAvatarDeselectedColor;
        ui.guestAvatarTemplate = GuestAvatarTemplate.Create();
        ui.windows.Add(panel.Window);
        return panel.Window;
    }

    /// <summary>
    /// Places a centred label at height y from the card's centre, as wide as the avatar strip.
    /// </summary>
    private static void Prompt(RectTransform card, string name, string text, float y)
    {
        var node = UIWidgets.Node(card, name);
        UIWidgets.Place(node.Transform, Centre, new Vector2(0f, y), new Vector2(LoginSettings.AvatarStripSize.X, 48f));
        UIWidgets.Label(node, text, LoginSettings.PromptFontSize, UIPalette.Lavender);
    }

    /// <summary>
    /// Nests three levels: the panel that scrolls, a clipping viewport, and a content row whose
    /// width follows its cells.
    /// </summary>
    private static void BuildAvatarStrip(RectTransform card, UIGameSceneController ui)
    {
        var view = UIWidgets.Node(card, "AvatarStrip");
        UIWidgets.Place(view.Transform, Centre, new Vector2(0f, LoginSettings.AvatarStripY), LoginSettings.AvatarStripSize);
        UIWidgets.Image(view, "panel_dark", Color.White, raycastTarget: true);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.vertical = false;

        // The clip stops short of the panel's rounded ends, so an avatar scrolled to an edge is cut where the
        // panel is whole and never shows past a corner.
        var inset = LoginSettings.AvatarStripCornerInset;
        // An inset of 24 on both sides leaves 1040 - 48 = 992 units of visible width.
        var viewport = UIWidgets.Stretched(view.Transform, "Viewport", inset, 0f, inset, 0f);
        viewport.AddComponent<RectMask2D>();
        scroll.viewport = viewport.Transform;

        var content = new GameObject("Content", viewport.Transform).Transform;
        // Anchored to the viewport's left edge and stretched over its height, with the pivot on
        // the left, so the row grows to the right as cells are added. The zero sizeDelta means
        // full height and no width until the fitter sets one.
        content.anchorMin = new Vector2(0f, 0f);
        content.anchorMax = new Vector2(0f, 1f);
        content.pivot = new Vector2(0f, 0.5f);
        content.sizeDelta = Vector2.Zero;
        var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        // Centres the cells vertically: (184 - 160) / 2 = 12 units, used on all four sides.
        var pad = (int)((LoginSettings.AvatarStripSize.Y - LoginSettings.AvatarCellSize) / 2f);
        row.padding = new RectOffset(pad, pad, pad, pad);
        row.spacing = LoginSettings.AvatarSpacing;
        row.childAlignment = TextAnchor.MiddleLeft;
        // The row only positions the cells; they keep the size their template gives them, which
        // must therefore be set there.
        row.childControlWidth = false;
        row.childControlHeight = false;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        // Without this the content would keep zero width and there would be nothing to scroll.
        // Five cells need 24 + 5 * 160 + 4 * 28 = 936 units and fit in 992; six need 1124 and
        // scroll.
        content.GameObject.AddComponent<ContentSizeFitter>().horizontalFit = FitMode.PreferredSize;

        scroll.content = content;
        ui.guestAvatarsScrollRect = scroll;
        ui.guestAvatarsScrollContent = content;
    }

    /// <summary>
    /// Returns the field with its background, text and placeholder connected; the caller hands it
    /// to the controller and attaches the submit handler.
    /// </summary>
    private static InputField BuildNameField(RectTransform card)
    {
        var go = UIWidgets.Node(card, "NameField");
        UIWidgets.Place(go.Transform, Centre, new Vector2(0f, LoginSettings.NameFieldY), LoginSettings.NameFieldSize);
        var background = UIWidgets.Image(go, "input_field", Color.White, raycastTarget: true);
        var field = go.AddComponent<InputField>();
        field.targetGraphic = background;
        field.characterLimit = LoginSettings.NameCharacterLimit;

        // Left-aligned, the placeholder a little further in: the caret of the empty field stands just before
        // the placeholder's first letter instead of in the middle of it.
        var placeholder = UIWidgets.Label(UIWidgets.Stretched(go.Transform, "Placeholder", 42f, 8f, 32f, 8f),
            LoginSettings.NamePlaceholder, LoginSettings.NameFontSize - 6, UIPalette.Lavender.WithAlpha(0.55f), TextAnchor.MiddleLeft);
        var text = UIWidgets.Label(UIWidgets.Stretched(go.Transform, "Text", 32f, 8f, 32f, 8f), "", LoginSettings.NameFontSize,
            UIPalette.Cloud, TextAnchor.MiddleLeft, bold: true);
        // Keeps a long name on one line instead of wrapping it inside the field.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        field.textComponent = text;
        field.placeholder = placeholder;
        return field;
    }
}
