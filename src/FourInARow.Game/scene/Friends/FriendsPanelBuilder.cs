/*
 * Assembles a scrolling friends list inside an area supplied by the caller, for both the friends
 * window and the invite panel. The invitePanel flag goes to the row template, the default cell
 * size and the finished panel, so the three agree. The UIFriendsPanel is added to the area itself
 * and ties together the window, the list and the hint.
 */
using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Controls;
using FourInARow.Engine.UI.Layout;
using FourInARow.Game.Online;
using FourInARow.Game.UI;

namespace FourInARow.Game.Scene.Friends;

/// <summary>A friends panel over <paramref name="area"/>: a masked scroll view whose recycling list shows the rows,
/// and the hint shown when there is nobody to list.</summary>
public static class FriendsPanelBuilder
{
    public static UIFriendsPanel Build(RectTransform area, UIWindow window, bool invitePanel)
    {
        var view = UIWidgets.Stretched(area, "FriendsScrollView");
        // Has no sprite and a default colour; it is here as a raycast target, so the view can take
        // pointer input where no row lies.
        UIWidgets.Image(view, null, default, raycastTarget: true);
        view.AddComponent<RectMask2D>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = MovementType.Clamped;
        scroll.content = new GameObject("Content", view.Transform).Transform;

        var list = view.AddComponent<UIFriendsPanelScrollView>();
        list.cellObject = FriendRowTemplate.Create(invitePanel);
        // Must match the height FriendRowTemplate gives a row for the same flag, or the list would
        // reckon with the wrong row size.
        list.defaultCellSize = invitePanel ? SceneSettings.InviteRowHeight : SceneSettings.FriendRowHeight;
        list.spacing = SceneSettings.FriendRowSpacing;
        var pad = SceneSettings.FriendsListPadding;
        list.contentPadding = new RectOffset(pad, pad, pad, pad);
        list.activePadding = SceneSettings.FriendsListActivePadding;

        var tip = UIWidgets.Stretched(area, "TipText", 40f, 40f, 40f, 40f);
        UIWidgets.Label(tip, SceneSettings.FriendsTip, 32, UIPalette.Mist);
        tip.SetActive(false);

        var panel = area.GameObject.AddComponent<UIFriendsPanel>();
        panel.friendsWindow = window;
        panel.friendsPanelScrollView = list;
        panel.tipText = tip;
        panel.isInvitePanel = invitePanel;
        return panel;
    }
}
