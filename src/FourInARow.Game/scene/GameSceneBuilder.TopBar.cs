/*
 * Builds the row of controls at the top of the game screen: four mode buttons and a round pause
 * button, each wired to a method of the UIGameSceneController. ModeButton makes one mode button
 * and passes out the object that marks it as selected, which goes straight into a controller
 * field. BuildTopBar then returns the rectangles, because final positions are the layout's job.
 */
using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.Controls;
using FourInARow.Game.UI;

namespace FourInARow.Game.Scene;

public static partial class GameSceneBuilder
{
    /// <summary>The mode buttons and the pause button, returned for the layout to place.</summary>
    private static (List<RectTransform> ModeButtons, RectTransform Pause) BuildTopBar(RectTransform screen, UIGameSceneController ui)
    {
        var margin = SceneSettings.TopBarMargin;
        // The four mode buttons get this same corner position and would lie on top of each other
        // until the layout spreads them out.
        var ai = ModeButton(screen, "PlayerVsAIButton", SceneSettings.PlayerVsAIIcon, "VS COMPUTER",
            new Vector2(margin.X, -margin.Y), out ui.playerVsAISelectedStateImage);
        // A lambda is needed here, and for the private game below, because those methods take an
        // argument; the others are passed directly.
        ai.onClick.AddListener(() => ui.PlayPlayerVsAI(true));
        var pvp = ModeButton(screen, "PlayerVsPlayerButton", SceneSettings.PlayerVsPlayerIcon, "PASS & PLAY",
            new Vector2(margin.X, -margin.Y), out ui.playerVsPlayerSelectedStateImage);
        pvp.onClick.AddListener(ui.PlayPVP);
        var random = ModeButton(screen, "OnlineRandomButton", SceneSettings.OnlineRandomIcon, SceneSettings.OnlineRandomLabel,
            new Vector2(margin.X, -margin.Y), out ui.onlineRandomSelectedStateImage);
        random.onClick.AddListener(ui.PlayOnlineRandom);
        var host = ModeButton(screen, "OnlinePrivateButton", SceneSettings.OnlinePrivateIcon, SceneSettings.OnlinePrivateLabel,
            new Vector2(margin.X, -margin.Y), out ui.onlinePrivateSelectedStateImage);
        host.onClick.AddListener(() => ui.PlayOnlinePrivate(true));

        var pause = UIWidgets.Node(screen, "PauseButton");
        UIWidgets.Place(pause.Transform, new Vector2(1f, 1f), new Vector2(-margin.X, -margin.Y), new Vector2(SceneSettings.PauseButtonSize));
        // The disc takes the clicks for the whole button; the icon is inset by 22 on each side and
        // only drawn.
        var disc = UIWidgets.Image(pause, SceneSettings.CircleSprite, UIPalette.Indigo600, raycastTarget: true);
        var icon = UIWidgets.Stretched(pause.Transform, "Icon", 22f, 22f, 22f, 22f);
        UIWidgets.Image(icon, SceneSettings.PauseIcon, SceneSettings.IconColor);
        var button = pause.AddComponent<Button>();
        button.targetGraphic = disc;
        button.onClick.AddListener(ui.ShowPauseWindow);
        // The order of the list is computer, pass and play, random, private; the layout receives
        // the buttons by position alone, so a new mode or a changed order affects it too.
        return ([ai.Transform, pvp.Transform, random.Transform, host.Transform], pause.Transform);
    }

    /// <summary>A mode button at the top left; its selected state lays the call-to-action face and a tick
    /// mark over the plain face, so showing that one object is all a mode mark needs.</summary>
    private static Button ModeButton(RectTransform screen, string name, string icon, string label, Vector2 position,
        out GameObject? selectedState)
    {
        var go = UIWidgets.Node(screen, name);
        UIWidgets.Place(go.Transform, new Vector2(0f, 1f), position, SceneSettings.ModeButtonSize);
        var face = UIWidgets.Image(go, SceneSettings.ModeButtonSprite, Color.White, raycastTarget: true);
        var button = go.AddComponent<Button>();
        button.targetGraphic = face;

        // Created before the icon and the label, so that they stay visible on top of the selected
        // face.
        var selected = UIWidgets.Stretched(go.Transform, "SelectedState");
        UIWidgets.Image(selected, SceneSettings.ModeSelectedSprite, Color.White);
        // No mode is marked at first; the controller shows the object of the chosen one through
        // the field filled by the out parameter.
        selected.SetActive(false);
        selectedState = selected;

        var iconSize = SceneSettings.ModeIconSize;
        var glyph = UIWidgets.Node(go.Transform, "Icon");
        UIWidgets.Place(glyph.Transform, new Vector2(0f, 0.5f), new Vector2(28f, 2f), new Vector2(iconSize));
        UIWidgets.Image(glyph, icon, SceneSettings.IconColor);

        // The left inset is the icon's own inset of 28, its width and a gap of 12: an icon of 48
        // puts the label's left edge at 88.
        var text = UIWidgets.Stretched(go.Transform, "Label", 28f + iconSize + 12f, 8f, 20f, 4f);
        UIWidgets.Label(text, label, SceneSettings.ModeButtonFontSize, UIPalette.Cloud, bold: true);

        // A child of the selected state, so it appears and disappears with it. The offset of 14
        // both ways pushes it out past the button's top right corner.
        var mark = UIWidgets.Node(selected.Transform, "Mark");
        UIWidgets.Place(mark.Transform, new Vector2(1f, 1f), new Vector2(14f, 14f), new Vector2(SceneSettings.ModeMarkSize));
        UIWidgets.Image(mark, SceneSettings.ModeMarkSprite, Color.White);
        return button;
    }
}
