/*
 * Builds the places where friends appear: their own window, the invite panel beside the share
 * window's card, and the round button that opens the friends window. Both lists come from
 * FriendsPanelBuilder and differ by its invitePanel flag. BuildWindow and BuildHomeButton also
 * store what they make in the UIGameSceneController, while BuildInvitePanel leaves its panel for
 * the caller to store.
 */
using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Controls;
using FourInARow.Game.Online;
using FourInARow.Game.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Scene.Friends;

/// <summary>The friends window and the game screen's friends button.</summary>
public static class FriendsWindowBuilder
{
    /// <summary>
    /// Stores the list panel in ui.friendsPanel and returns only the window, so the caller still
    /// has to keep or register that.
    /// </summary>
    public static UIWindow BuildWindow(RectTransform canvas, UIGameSceneController ui)
    {
        var panel = UIPanelFactory.CreateWindow(canvas, "FriendsWindow", UIWindows.FriendsWindow, SceneSettings.FriendsWindowSize,
            SceneSettings.FriendsWindowTitle);
        var close = UIWidgets.IconButton(panel.Card, "CloseButton", SceneSettings.CloseIcon, UIPalette.Lavender);
        UIWidgets.Place(close.Transform, new Vector2(1f, 1f), new Vector2(-28f, -28f), new Vector2(SceneSettings.WindowCloseSize));
        close.onClick.AddListener(ui.HideFriendsWindow);

        var inset = SceneSettings.FriendsListInset;
        var area = UIWidgets.Stretched(panel.Card, "FriendsPanel", inset, inset, inset, SceneSettings.FriendsListTop);
        ui.friendsPanel = FriendsPanelBuilder.Build(area.Transform, panel.Window, invitePanel: false);
        return panel.Window;
    }

    /// <summary>The share window's invite panel: the friends, each with a button that invites them into the room
    /// just created.</summary>
    public static UIFriendsPanel BuildInvitePanel(UIWindow shareWindow, RectTransform card, RectTransform screen)
    {
        var go = UIWidgets.Node(card, "InvitePanel");
        // Sets no size or position here: InvitePanelPlacement works them out in LateUpdate from
        // the screen and the card, and does nothing while either is null.
        var placement = go.AddComponent<InvitePanelPlacement>();
        placement.screen = screen;
        placement.card = card;
        UIWidgets.Image(UIWidgets.Stretched(go.Transform, "Background"), "panel", Color.White, raycastTarget: true);
        var title = UIWidgets.Node(go.Transform, "Title");
        UIWidgets.Place(title.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(SceneSettings.InvitePanelSize.X - 60f, 56f));
        UIWidgets.Label(title, SceneSettings.InvitePanelTitle, 36, UIPalette.Cloud, bold: true).fitToWidth = true;
        // The top inset of 96 clears the title, which starts 24 down and is 56 high, and leaves 16
        // between them.
        var area = UIWidgets.Stretched(go.Transform, "FriendsPanel", 24f, 24f, 24f, 96f);
        return FriendsPanelBuilder.Build(area.Transform, shareWindow, invitePanel: true);
    }

    /// <summary>A round button just left of the pause button, moving with it between layouts.</summary>
    public static Button BuildHomeButton(RectTransform pauseButton, UIGameSceneController ui)
    {
        var size = SceneSettings.HomeSideButtonSize;
        var go = UIWidgets.Node(pauseButton, "FriendsHomeButton");
        UIWidgets.Place(go.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(size));
        // The anchor is the pause button's left edge and the pivot this button's right edge, so
        // the offset below is exactly the gap between the two. The pivot and position replace what
        // Place set, so they must come after it.
        go.Transform.pivot = new Vector2(1f, 0.5f);
        go.Transform.anchoredPosition = new Vector2(-SceneSettings.HomeFriendsButtonGap, 0f);
        var disc = UIWidgets.Image(go, SceneSettings.CircleSprite, UIPalette.Indigo600, raycastTarget: true);
        UIWidgets.Image(UIWidgets.Stretched(go.Transform, "Icon", 18f, 18f, 18f, 18f), SceneSettings.FriendsIcon, SceneSettings.IconColor);
        var button = go.AddComponent<Button>();
        button.targetGraphic = disc;
        // Starts unusable and therefore dimmed by DimWhenDisabled; the controller gets the button
        // through friendsButtonHomeScreen and can enable it.
        button.interactable = false;
        var dim = go.AddComponent<DimWhenDisabled>();
        dim.control = button;
        dim.group = go.AddComponent<CanvasGroup>();
        button.onClick.AddListener(ui.ShowFriendsWindow);
        ui.friendsButtonHomeScreen = button;
        return button;
    }
}
