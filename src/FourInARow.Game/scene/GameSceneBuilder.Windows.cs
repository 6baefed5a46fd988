/*
 * Builds the pause window and the chat window, and the row, switch and close button helpers they
 * are made of. Each window starts from UIPanelFactory.CreateWindow, gets its content on the
 * returned card, and is returned as a UIWindow for the caller. Clicks go to the
 * UIGameSceneController, except in the chat list, where each preset button calls its own
 * UIChatPreset. The controller also receives the tick marks and the friends button, so it can show
 * the state of the switches and enable the button.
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

namespace FourInARow.Game.Scene;

public static partial class GameSceneBuilder
{
    /// <summary>The pause window: the music and sound switches with their tick marks, the friends button
    /// and a button back to the game.</summary>
    private static UIWindow BuildPauseWindow(RectTransform canvas, UIGameSceneController ui)
    {
        var panel = UIPanelFactory.CreateWindow(canvas, "PauseWindow", UIWindows.PauseWindow, SceneSettings.PauseWindowSize, "Paused");
        var card = panel.Card;
        CloseButton(card, ui.ClosePauseWindow);

        // The offset is from the card's middle and falls by one step per row: a first row at 100
        // and a step of 90 give 100, 10 and -80.
        var y = SceneSettings.PauseFirstRowY;
        // The tick object goes straight into the controller's field; nothing here sets it to the
        // current music setting, so that is left to the controller.
        var music = SwitchRow(card, "MusicToggle", SceneSettings.MusicIcon, "Music", y, out ui.toggleMusicTickMark);
        music.onClick.AddListener(ui.ToggleMusic);
        y -= SceneSettings.PauseRowStep;
        var sfx = SwitchRow(card, "SFXToggle", SceneSettings.SoundIcon, "Sound Effects", y, out ui.toggleSFXTickMark);
        sfx.onClick.AddListener(ui.ToggleSFX);
        y -= SceneSettings.PauseRowStep;
        ui.friendsButton = Row(card, "FriendsButton", SceneSettings.FriendsIcon, "Friends", y, out var friends);
        // Starts disabled like the friends button on the game screen, and DimWhenDisabled fades
        // the row, icon and label included, until it is enabled.
        ui.friendsButton.interactable = false;
        var dim = friends.GameObject.AddComponent<DimWhenDisabled>();
        dim.control = ui.friendsButton;
        // The group sits on the row itself, so its alpha covers all the row's children and not
        // just the face.
        dim.group = friends.GameObject.AddComponent<CanvasGroup>();
        ui.friendsButton.onClick.AddListener(ui.ShowFriendsWindow);

        var resume = UIWidgets.Button(card, "ResumeButton", SceneSettings.PrimaryButtonSprite, "Resume", SceneSettings.PauseRowFontSize,
            UIPalette.Cloud, out _);
        UIWidgets.Place(resume.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 52f), SceneSettings.ResumeButtonSize);
        // Does the same as the close button in the corner: both end in ClosePauseWindow, so the
        // pause has one way out to maintain.
        resume.onClick.AddListener(ui.ClosePauseWindow);
        return panel.Window;
    }

    /// <summary>The chat window: a column of preset lines, each a button that sends it to the opponent.</summary>
    private static UIWindow BuildChatWindow(RectTransform canvas, UIGameSceneController ui)
    {
        var panel = UIPanelFactory.CreateWindow(canvas, "ChatWindow", UIWindows.ChatWindow, SceneSettings.ChatPresetWindowSize, "Chat");
        CloseButton(panel.Card, ui.HideChatWindow);
        var inset = SceneSettings.ChatPresetListInset;
        var list = UIWidgets.Stretched(panel.Card, "ChatPresets", inset, inset, inset, SceneSettings.ChatPresetListTop);
        var column = list.AddComponent<VerticalLayoutGroup>();
        column.spacing = SceneSettings.ChatPresetSpacing;
        column.childAlignment = TextAnchor.UpperCenter;
        // The column stacks the buttons but leaves their heights alone, so the height set in
        // ChatPresetButton holds; with height control on, the group would decide it instead.
        column.childControlHeight = false;
        column.childForceExpandHeight = false;
        var chat = list.AddComponent<Game.Online.UIChatPanel>();
        // Supplies the panel with the texts, the parent for the buttons and the prefab to make
        // them from; no button is created here.
        chat.chatPreset = new Game.Online.ChatPresets(SceneSettings.ChatPresetTexts);
        chat.chatPanelParentRect = list.Transform;
        chat.chatButtonPreset = new Prefab<Game.Online.UIChatPreset>("ChatPresetButton", ChatPresetButton);
        return panel.Window;
    }

    /// <summary>
    /// Builds one preset button for the chat panel's prefab. The caption starts empty and is
    /// reached through chatLabel. The parent must not be null, although the prefab's signature
    /// allows it, because the button is created directly under it.
    /// </summary>
    private static Game.Online.UIChatPreset ChatPresetButton(RectTransform? parent)
    {
        var button = UIWidgets.Button(parent!, "ChatPresetButton", SceneSettings.SecondaryButtonSprite, string.Empty,
            SceneSettings.ChatPresetFontSize, UIPalette.Cloud, out var label);
        button.Transform.sizeDelta = new Vector2(0f, SceneSettings.ChatPresetButtonHeight);
        // A preset wider than the button shrinks to fit, since each line has a fixed height and no
        // wrapping is set.
        label.fitToWidth = true;
        var preset = button.GameObject.AddComponent<Game.Online.UIChatPreset>();
        preset.chatLabel = label;
        // Bound to the component on this very button, so a click sends this button's line and
        // needs no index or lookup.
        button.onClick.AddListener(preset.OnChatClick);
        return preset;
    }

    /// <summary>
    /// Puts the close button 28 in from the card's top right corner; the caller's action decides
    /// how the window closes.
    /// </summary>
    private static void CloseButton(RectTransform card, Action onClick)
    {
        var close = UIWidgets.IconButton(card, "CloseButton", SceneSettings.CloseIcon, UIPalette.Lavender);
        UIWidgets.Place(close.Transform, new Vector2(1f, 1f), new Vector2(-28f, -28f), new Vector2(SceneSettings.WindowCloseSize));
        close.onClick.AddListener(onClick);
    }

    /// <summary>A switch row: icon, label and a box on the right whose tick shows the switch is on.</summary>
    private static Button SwitchRow(RectTransform card, string name, string icon, string label, float y, out GameObject? tick)
    {
        // The box is added to the row after Row has made it, which is why Row passes out its
        // rectangle.
        var button = Row(card, name, icon, label, y, out var row);
        var boxSize = SceneSettings.ToggleBoxSize;
        var box = UIWidgets.Node(row, "Box");
        UIWidgets.Place(box.Transform, new Vector2(1f, 0.5f), new Vector2(-28f, 0f), new Vector2(boxSize));
        UIWidgets.Image(box, SceneSettings.ToggleBoxSprite, UIPalette.Lavender);
        // The tick is a child of the box, 6 in from each side, so hiding it leaves the empty box
        // to show that the switch is off.
        var mark = UIWidgets.Stretched(box.Transform, "TickMark", 6f, 6f, 6f, 6f);
        UIWidgets.Image(mark, SceneSettings.TickSprite, SceneSettings.ToggleTickColor);
        tick = mark;
        return button;
    }

    /// <summary>
    /// Makes the clickable strip shared by the switches and the friends entry. The face is the
    /// raycast target and the button's graphic, so the whole strip responds, not only the icon or
    /// the label.
    /// </summary>
    private static Button Row(RectTransform card, string name, string icon, string label, float y, out RectTransform row)
    {
        var go = UIWidgets.Node(card, name);
        UIWidgets.Place(go.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, y), SceneSettings.PauseRowSize);
        var face = UIWidgets.Image(go, SceneSettings.RowSprite, Color.White, raycastTarget: true);
        var button = go.AddComponent<Button>();
        button.targetGraphic = face;

        var iconSize = SceneSettings.PauseIconSize;
        var glyph = UIWidgets.Node(go.Transform, "Icon");
        UIWidgets.Place(glyph.Transform, new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(iconSize));
        UIWidgets.Image(glyph, icon, SceneSettings.IconColor);
        // The right inset of 120 keeps the label off the switch box, which sits 28 from the right
        // edge and so may be up to 92 wide. The friends row has no box but keeps the same inset.
        var text = UIWidgets.Stretched(go.Transform, "Label", 28f + iconSize + 24f, 0f, 120f, 0f);
        UIWidgets.Label(text, label, SceneSettings.PauseRowFontSize, UIPalette.Cloud, TextAnchor.MiddleLeft, bold: true);
        row = go.Transform;
        return button;
    }
}
