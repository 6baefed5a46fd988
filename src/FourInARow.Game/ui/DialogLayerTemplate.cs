/*
 * Builds the object tree that DialogBox instantiates as its modal layer and hands the parts over
 * by filling the public fields of one Dialog. Build creates the root and calls the three part
 * builders one after the other, and their order decides what is drawn on top. The part builders
 * only lay out and assign: screens, buttons and the loading cancel control are left hidden, and
 * texts start empty until a request fills them. ModalPart and DialogButton hold the setup shared
 * by the screens and by the answer buttons.
 */
using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Rendering;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Layout;

namespace FourInARow.Game.UI;

/// <summary>
/// The template of the modal layer: a full-screen object carrying the <see cref="Dialog"/>, with the
/// loading screen, the message dialog and the toast as its children, in that drawing order. The dialog
/// and the loading screen dim and block everything beneath; the toast lets taps through.
/// </summary>
public static class DialogLayerTemplate
{
    /// <summary>Height of the toast's centre, as a share of the screen from its bottom edge.</summary>
    public const float ToastAnchorY = 0.2f;

    /// <summary>
    /// DialogBox looks for the Dialog with GetComponent on the instantiated object itself, so Build
    /// must keep that component on the root and not on a child.
    /// </summary>
    public static readonly Prefab<Component> Prefab = new("DialogLayer", Build);

    /// <summary>
    /// A null parent is allowed: DialogBox moves the made object under itself when it is not there
    /// already.
    /// </summary>
    public static Dialog Build(RectTransform? parent)
    {
        var root = new GameObject("DialogLayer", parent);
        // The root is inactive while it is assembled so that Dialog.Awake runs only after the
        // fields are set. Awake attaches the click listeners through null-conditional calls, so
        // running it earlier would skip every button without an error.
        root.SetActive(false);
        UIWidgets.Stretch(root.Transform);
        var dialog = root.AddComponent<Dialog>();
        BuildLoading(root.Transform, dialog);
        BuildDialog(root.Transform, dialog);
        BuildToast(root.Transform, dialog);
        root.SetActive(true);
        return dialog;
    }

    /// <summary>
    /// The panel starts inactive and fully transparent, so nothing flashes up or blocks input
    /// before its first fade in.
    /// </summary>
    private static (GameObject Panel, CanvasGroup Group) ModalPart(RectTransform parent, string name)
    {
        var panel = UIWidgets.Stretched(parent, name);
        var group = panel.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        panel.SetActive(false);
        return (panel, group);
    }

    private static void BuildDialog(RectTransform root, Dialog dialog)
    {
        var (panel, group) = ModalPart(root, "DialogPanel");
        dialog.dialogPanel = panel;
        dialog.dialogScreenCanvasGroup = group;
        UIWidgets.Image(UIWidgets.Stretched(panel.Transform, "Backdrop"), "white", UIPalette.Backdrop, raycastTarget: true);

        // The fit component sits on this holder, not on the background, so shadow, card and
        // contents shrink together. In a parent 720 wide the room is 720 - 2 * 24 = 672, which
        // gives a scale of 672 / 860, about 0.78.
        var holder = UIWidgets.Node(panel.Transform, "Card");
        UIWidgets.Place(holder.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 500f));
        holder.AddComponent<FitInsideParent>();
        UIWidgets.Image(UIWidgets.Stretched(holder.Transform, "Shadow", -36f, -44f, -36f, -28f), "shadow", Color.White);
        var card = UIWidgets.Stretched(holder.Transform, "Background").Transform;
        UIWidgets.Image(card.GameObject, "dialog_bg", Color.White, raycastTarget: true);

        var title = UIWidgets.Node(card, "Title");
        UIWidgets.Place(title.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(700f, 64f));
        dialog.title = UIWidgets.Label(title, "", 44, UIPalette.Ink, bold: true);

        var body = UIWidgets.Stretched(card, "Body", 64f, 170f, 64f, 120f);
        dialog.body = UIWidgets.Label(body, "", 36, UIPalette.InkSoft);

        // OK and yes are separate buttons with the same handler in Dialog.Awake, because the
        // single one sits in the middle. The pair stands 360 apart and each is 320 wide, which
        // leaves a gap of 40.
        dialog.okButton = DialogButton(card, "OkButton", "button_primary", 0f, out dialog.okButtonText);
        dialog.yesButton = DialogButton(card, "YesButton", "button_primary", -180f, out dialog.yesButtonText);
        dialog.noButton = DialogButton(card, "NoButton", "button_secondary", 180f, out dialog.noButtonText);

        dialog.cancelButton = UIWidgets.IconButton(card, "CancelButton", "icon_close", UIPalette.InkSoft);
        UIWidgets.Place(dialog.cancelButton.Transform, new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(72f, 72f));
        // Only a two-button request with showCancelButton asks for this control, so it starts
        // hidden.
        dialog.cancelButton.GameObject.SetActive(false);
    }

    /// <summary>
    /// Anchored to the card's bottom edge; x is the offset from the middle. The button stays hidden
    /// because which ones show depends on the kind of dialog requested.
    /// </summary>
    private static Engine.UI.Controls.Button DialogButton(RectTransform card, string name, string sprite, float x,
        out Text? label)
    {
        var button = UIWidgets.Button(card, name, sprite, "", 36, UIPalette.Cloud, out var text);
        UIWidgets.Place(button.Transform, new Vector2(0.5f, 0f), new Vector2(x, 48f), new Vector2(320f, 100f));
        button.GameObject.SetActive(false);
        label = text;
        return button;
    }

    private static void BuildLoading(RectTransform root, Dialog dialog)
    {
        var (panel, group) = ModalPart(root, "LoadingScreen");
        dialog.loadingScreen = panel;
        dialog.loadingScreenCanvasGroup = group;
        UIWidgets.Image(UIWidgets.Stretched(panel.Transform, "Backdrop"), "gradient_bg", Color.White.WithAlpha(0.96f),
            raycastTarget: true);

        var wheel = UIWidgets.Node(panel.Transform, "LoadingWheel");
        UIWidgets.Place(wheel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), new Vector2(150f, 150f));
        // A centred pivot makes the wheel turn about its own middle instead of swinging around an
        // edge.
        wheel.Transform.pivot = new Vector2(0.5f, 0.5f);
        UIWidgets.Image(wheel, "loading_spinner", UIPalette.Gold);
        wheel.AddComponent<UISpinner>();
        dialog.loadingWheel = wheel;

        var status = UIWidgets.Node(panel.Transform, "Status");
        UIWidgets.Place(status.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -90f), new Vector2(900f, 130f));
        // With the pivot on the top edge, the status hangs down from 90 below the centre to 220
        // below. Longer text and the scaling of FitInsideParent then leave that top edge in place,
        // clear of the wheel, and the cancel button begins at 290 - 48 = 242 below.
        status.Transform.pivot = new Vector2(0.5f, 1f);
        status.AddComponent<FitInsideParent>();
        dialog.loadingText = UIWidgets.Label(status, "", 40, UIPalette.Cloud, TextAnchor.UpperCenter, bold: true);

        var cancel = UIWidgets.Button(panel.Transform, "CancelLoadingButton", "button_secondary", "Cancel", 34,
            UIPalette.Cloud, out _);
        UIWidgets.Place(cancel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -290f), new Vector2(300f, 96f));
        cancel.Transform.pivot = new Vector2(0.5f, 0.5f);
        cancel.GameObject.SetActive(false);
        dialog.cancelLoadingButton = cancel;
    }

    private static void BuildToast(RectTransform root, Dialog dialog)
    {
        // ModalPart is not used here because a toast's group must also ignore raycasts; otherwise
        // this full-screen object would swallow taps while a message shows.
        var screen = UIWidgets.Stretched(root, "ToastScreen");
        var group = screen.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        group.interactable = false;
        screen.SetActive(false);
        dialog.toastScreen = screen;
        dialog.toastScreenCanvasGroup = group;

        // The strip hugs its message and is scaled down only when a long one would leave the screen.
        var strip = UIWidgets.Node(screen.Transform, "Strip");
        UIWidgets.Place(strip.Transform, new Vector2(0.5f, ToastAnchorY), Vector2.Zero, new Vector2(600f, 100f));
        // The strip changes size with its message, and a centred pivot lets it grow evenly around
        // the anchor point.
        strip.Transform.pivot = new Vector2(0.5f, 0.5f);
        UIWidgets.Image(strip, "toast_bg", Color.White);
        var row = strip.AddComponent<HorizontalLayoutGroup>();
        row.padding = new RectOffset(56, 56, 24, 24);
        row.childAlignment = TextAnchor.MiddleCenter;
        row.childForceExpandWidth = false;
        row.childForceExpandHeight = false;
        // The fitter replaces the 600 by 100 set above with the message's preferred size plus the
        // row's padding, 112 across and 48 down. FitInsideParent then scales that result: a
        // message 800 wide makes a strip of 912, shown at 672 / 912, about 0.74, on a screen 720
        // wide.
        var fitter = strip.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = FitMode.PreferredSize;
        fitter.verticalFit = FitMode.PreferredSize;
        strip.AddComponent<FitInsideParent>();

        // The capsule is translucent by design; a second layer keeps the message readable over the board.
        var backing = UIWidgets.Stretched(strip.Transform, "Backing");
        // Without this the row would treat the backing as another item, set it beside the message
        // and widen the strip. It is created before the message so that it is drawn behind it.
        backing.AddComponent<LayoutElement>().ignoreLayout = true;
        UIWidgets.Image(backing, "toast_bg", Color.White);
        var text = UIWidgets.Node(strip.Transform, "Message");
        dialog.toastText = UIWidgets.Label(text, "", 34, UIPalette.Cloud, bold: true);
    }
}
