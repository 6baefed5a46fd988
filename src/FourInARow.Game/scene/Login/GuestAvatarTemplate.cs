/*
 * Builds avatar cells for the login strip in code: the prefab holds Build as its factory, and a
 * run of Build makes a new cell with its disc, picture, frame and button wired into a
 * UIGuestAvatar.
 */
using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.Controls;
using FourInARow.Game.UI;

namespace FourInARow.Game.Scene.Login;

/// <summary>The template of an avatar cell: a disc that shows the selection, the avatar and its frame.</summary>
public static class GuestAvatarTemplate
{
    public static Prefab<UIGuestAvatar> Create() => new("GuestAvatar", Build);

    private static UIGuestAvatar Build(RectTransform? parent)
    {
        // The avatar's sprite stays null, index stays 0 and the button has no listener here; those
        // belong to whoever creates the cell.
        var cell = new GameObject("GuestAvatar", parent);
        cell.Transform.sizeDelta = new Vector2(LoginSettings.AvatarCellSize);
        var bg = UIWidgets.Image(cell, "circle", LoginSettings.GuestAvatarDeselectedColor, raycastTarget: true);

        var avatar = UIWidgets.Node(cell.Transform, "Avatar");
        UIWidgets.Place(avatar.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(LoginSettings.AvatarImageSize));
        var avatarImage = UIWidgets.Image(avatar, null, Color.White);
        avatarImage.preserveAspect = true;
        // Added after the avatar at the same size, so it draws over the picture's edge. At 132
        // units in a 160 cell, 14 units of the disc show on each side.
        var frame = UIWidgets.Node(cell.Transform, "Frame");
        UIWidgets.Place(frame.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(LoginSettings.AvatarImageSize));
        UIWidgets.Image(frame, "avatar_frame", UIPalette.Lavender);

        var button = cell.AddComponent<Button>();
        button.targetGraphic = bg;
        var component = cell.AddComponent<UIGuestAvatar>();
        component.avatarSprite = avatarImage;
        component.bgSprite = bg;
        component.button = button;
        return component;
    }
}
