/*
 * Assembles the two windows and connects them to the controller, which does the actual work. Build
 * registers both in ui.windows; each window method fills a card from UIPanelFactory using the
 * shared Prompt and FootButton helpers, then wires its buttons to methods of ui. The room code and
 * the typed entry travel through the label and the input field stored on ui, so a change to either
 * control has to keep that assignment.
 */
using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Controls;
using FourInARow.Game.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Scene.Online;

/// <summary>The two windows of a private game: the share window with the new room's code, and the join
/// window where the player types a friend's code.</summary>
internal static class PrivateGameWindowsBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(RectTransform parent, UIGameSceneController ui)
    {
        ui.windows.Add(BuildShareWindow(parent, ui));
        ui.windows.Add(BuildJoinWindow(parent, ui));
    }

    private static UIWindow BuildShareWindow(RectTransform parent, UIGameSceneController ui)
    {
        var panel = UIPanelFactory.CreateWindow(parent, "SharePrivateGameWindow", UIWindows.SharePrivateGameWindow,
            SceneSettings.ShareWindowSize, SceneSettings.ShareWindowTitle);
        var card = panel.Card;
        Prompt(card, SceneSettings.SharePrompt, SceneSettings.SharePromptY);

        var code = UIWidgets.Node(card, "RoomCode");
        UIWidgets.Place(code.Transform, Centre, new Vector2(0f, SceneSettings.RoomCodeY), SceneSettings.RoomCodeSize);
        UIWidgets.Image(code, SceneSettings.RowSprite, Color.White);
        // The label gets its own stretched child over the dark box and starts empty; the code is
        // shown by writing to ui.shareRoomCodeLabel.
        var label = UIWidgets.Label(UIWidgets.Stretched(code.Transform, "Code"), "", SceneSettings.RoomCodeFontSize, UIPalette.Cloud, bold: true);
        // Overflow keeps the large digits on one line even if they run wider than the box, where
        // wrapping would split the code.
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        ui.shareRoomCodeLabel = label;

        var share = FootButton(card, "ShareRoomCodeButton", SceneSettings.SecondaryButtonSprite, SceneSettings.ShareLabel, -1f);
        share.onClick.AddListener(ui.SharePrivateGameRoomCode);
        var wait = FootButton(card, "WaitInRoomButton", SceneSettings.PrimaryButtonSprite, SceneSettings.WaitLabel, 1f);
        wait.onClick.AddListener(ui.WaitInPrivateRoom);
        ui.invitePanel = Friends.FriendsWindowBuilder.BuildInvitePanel(panel.Window, card, parent);
        return panel.Window;
    }

    private static UIWindow BuildJoinWindow(RectTransform parent, UIGameSceneController ui)
    {
        var panel = UIPanelFactory.CreateWindow(parent, "JoinPrivateGameWindow", UIWindows.JoinPrivateGameWindow,
            SceneSettings.JoinWindowSize, SceneSettings.JoinWindowTitle);
        var card = panel.Card;
        Prompt(card, SceneSettings.JoinPrompt, SceneSettings.JoinPromptY);

        var field = CodeField(card);
        // Submitting from the field does the same as the Join button. The submitted text is
        // dropped because ui.JoinPrivateRoom takes no argument, so the entry is reached through
        // ui.joinRoomInputField.
        field.onSubmit.AddListener(_ => ui.JoinPrivateRoom());
        ui.joinRoomInputField = field;

        var cancel = FootButton(card, "CancelJoinButton", SceneSettings.SecondaryButtonSprite, SceneSettings.CancelLabel, -1f);
        cancel.onClick.AddListener(ui.CancelJoinGame);
        var join = FootButton(card, "JoinRoomButton", SceneSettings.PrimaryButtonSprite, SceneSettings.JoinLabel, 1f);
        join.onClick.AddListener(ui.JoinPrivateRoom);
        return panel.Window;
    }

    private static InputField CodeField(RectTransform card)
    {
        var go = UIWidgets.Node(card, "RoomCodeField");
        UIWidgets.Place(go.Transform, Centre, new Vector2(0f, SceneSettings.RoomCodeFieldY), SceneSettings.RoomCodeSize);
        var background = UIWidgets.Image(go, SceneSettings.InputFieldSprite, Color.White, raycastTarget: true);
        var field = go.AddComponent<InputField>();
        field.targetGraphic = background;
        // The content type and the limit keep the entry to a number of at most four characters.
        // Neither sets a minimum, so ui.JoinPrivateRoom can run on a shorter or empty entry.
        field.contentType = ContentType.IntegerNumber;
        field.characterLimit = SceneSettings.RoomCodeLength;

        // Slightly smaller than the share window's code, 110 - 20 = 90, in a box of the same size.
        // Placeholder and typed text share this size and the same stretched area, so the digits
        // appear where the faint ones stood.
        var fontSize = SceneSettings.RoomCodeFontSize - 20;
        var placeholder = UIWidgets.Label(UIWidgets.Stretched(go.Transform, "Placeholder"), SceneSettings.RoomCodePlaceholder,
            fontSize, UIPalette.Lavender.WithAlpha(0.4f), bold: true);
        var text = UIWidgets.Label(UIWidgets.Stretched(go.Transform, "Text"), "", fontSize, UIPalette.Cloud, bold: true);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        field.textComponent = text;
        field.placeholder = placeholder;
        return field;
    }

    private static void Prompt(RectTransform card, string text, float y)
    {
        var node = UIWidgets.Node(card, "Prompt");
        // Both windows take their prompt width from the share window: 820 - 120 = 700 units, 60
        // clear on each side. This suits the join window because it is 820 wide too; giving the
        // windows different widths means passing the width in.
        UIWidgets.Place(node.Transform, Centre, new Vector2(0f, y), new Vector2(SceneSettings.ShareWindowSize.X - 120f, 56f));
        UIWidgets.Label(node, text, SceneSettings.PrivateWindowPromptFontSize, UIPalette.Lavender);
    }

    /// <summary>One of the two buttons at the foot of a window: <paramref name="side"/> −1 left, 1 right.</summary>
    private static Button FootButton(RectTransform card, string name, string sprite, string label, float side)
    {
        var button = UIWidgets.Button(card, name, sprite, label, SceneSettings.PrivateWindowButtonFontSize, UIPalette.Cloud, out _);
        // Anchored at the middle of the card's bottom edge, so side only mirrors x. With x at 170
        // and a width of 300, the buttons span -320 to -20 and 20 to 320, leaving 40 units between
        // them.
        UIWidgets.Place(button.Transform, new Vector2(0.5f, 0f),
            new Vector2(side * SceneSettings.PrivateWindowButtonX, SceneSettings.PrivateWindowButtonY), SceneSettings.PrivateWindowButtonSize);
        return button;
    }
}
