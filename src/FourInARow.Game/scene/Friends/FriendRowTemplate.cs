/*
 * Builds one row of a friends list as a tree of UI nodes and hands their references to a
 * UIFriendItem on the row. Create wraps Build in a prefab, and the invitePanel flag it captures
 * picks the row height, avatar size, button size, caption and click action. The labels start empty
 * and the avatar has no picture, so a row shows no friend until its UIFriendItem fills in these
 * references.
 */
using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Rendering;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Game.Online;
using FourInARow.Game.UI;
using FourInARow.Game.UI.ReuseScroller;

namespace FourInARow.Game.Scene.Friends;

/// <summary>A friend's row: avatar with its online dot, name, last login and the row's button on the right.</summary>
public static class FriendRowTemplate
{
    /// <summary>
    /// The lambda captures invitePanel, so rows made from this prefab are of one kind; the other
    /// panel needs a prefab of its own.
    /// </summary>
    public static Prefab<BaseCell<FriendItem>> Create(bool invitePanel) => new("FriendRow", parent => Build(parent, invitePanel));

    private static UIFriendItem Build(RectTransform? parent, bool invitePanel)
    {
        var row = new GameObject("FriendRow", parent);
        var height = invitePanel ? SceneSettings.InviteRowHeight : SceneSettings.FriendRowHeight;
        // Only the height is fixed here; the zero width leaves the row's width to its parent or
        // the list.
        row.Transform.sizeDelta = new Vector2(0f, height);
        UIWidgets.Image(row, SceneSettings.RowSprite, Color.White);

        var avatarSize = invitePanel ? SceneSettings.InviteAvatarSize : SceneSettings.FriendAvatarSize;
        var avatar = UIWidgets.Node(row.Transform, "Avatar");
        UIWidgets.Place(avatar.Transform, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(avatarSize));
        var picture = UIWidgets.Image(avatar, null, Color.White);
        picture.preserveAspect = true;
        UIWidgets.Image(UIWidgets.Stretched(avatar.Transform, "Frame"), SceneSettings.AvatarFrameSprite, UIPalette.Lavender);
        var dot = UIWidgets.Node(avatar.Transform, "OnlineStatus");
        UIWidgets.Place(dot.Transform, new Vector2(1f, 0f), Vector2.Zero, new Vector2(SceneSettings.FriendStatusDotSize));
        var status = UIWidgets.Image(dot, SceneSettings.CircleSprite, Color.White);

        var buttonSize = invitePanel ? SceneSettings.InviteButtonSize : SceneSettings.FriendButtonSize;
        var textLeft = 20f + avatarSize + 20f;
        // The button sits 20 in from the right edge, so 36 leaves a gap of 16 between text and
        // button; a button 150 wide gives 186.
        var textRight = buttonSize.X + 36f;
        // The insets run left, bottom, right, top: the name takes the upper half of the row and
        // the last login the lower half.
        var name = UIWidgets.Stretched(row.Transform, "Name", textLeft, height / 2f, textRight, 14f);
        var nameLabel = UIWidgets.Label(name, string.Empty, SceneSettings.FriendNameFontSize, UIPalette.Cloud, TextAnchor.MiddleLeft, bold: true);
        nameLabel.fitToWidth = true;
        var login = UIWidgets.Stretched(row.Transform, "LastLogin", textLeft, 14f, textRight, height / 2f);
        var loginLabel = UIWidgets.Label(login, string.Empty, SceneSettings.FriendLoginFontSize, UIPalette.Mist, TextAnchor.MiddleLeft);
        loginLabel.fitToWidth = true;

        var button = UIWidgets.Button(row.Transform, "ChallengeButton", SceneSettings.SecondaryButtonSprite,
            invitePanel ? "Invite" : SceneSettings.FriendFollowingLabel, SceneSettings.FriendButtonFontSize, UIPalette.Cloud, out var label);
        label.fitToWidth = true;
        var initial = new Vector2(-20f, 0f);
        UIWidgets.Place(button.Transform, new Vector2(1f, 0.5f), initial, buttonSize);

        var cell = row.AddComponent<UIFriendItem>();
        cell.nameLabel = nameLabel;
        cell.profilePic = picture;
        cell.onlineStatusIcon = status;
        cell.challengeButton = button;
        cell.challengeButtonText = label;
        cell.lastLoginTime = loginLabel;
        // Must equal the position the button was placed at above, as the cell keeps it as the
        // button's initial position.
        cell.challengeButtonInitPos = initial;
        cell.followLabel = SceneSettings.FriendFollowingLabel;
        button.onClick.AddListener(invitePanel ? cell.ChallengeFriend : cell.ToggleFollow);
        return cell;
    }
}
