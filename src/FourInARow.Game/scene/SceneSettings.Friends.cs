using System.Numerics;

namespace FourInARow.Game.Scene;

public static partial class SceneSettings
{
    // Friends window: a recycling list of rows under the title
    public static readonly Vector2 FriendsWindowSize = new(1000f, 860f);
    public const string FriendsWindowTitle = "Friends";
    public const float FriendsListTop = 120f;
    public const float FriendsListInset = 40f;
    public const float FriendRowHeight = 150f;
    public const float FriendRowSpacing = 16f;
    public const int FriendsListPadding = 8;
    public const float FriendsListActivePadding = 40f;
    public const float FriendAvatarSize = 112f;
    public const float FriendStatusDotSize = 30f;
    public const int FriendNameFontSize = 38;
    public const int FriendLoginFontSize = 26;
    public static readonly Vector2 FriendButtonSize = new(240f, 90f);
    public const int FriendButtonFontSize = 30;
    public const string FriendFollowingLabel = "Unfollow";
    public const string FriendsTip = "Play online and follow the players you meet \nto see them here.";

    // Invite panel beside the share window's card: its width in a wide window, its height in a tall one
    public static readonly Vector2 InvitePanelSize = new(500f, 560f);
    public const float InvitePanelGap = 20f;
    public const float InvitePanelMinWidth = 440f;
    public const float InvitePanelMinHeight = 240f;
    public const string InvitePanelTitle = "Invite a friend";
    public const float InviteRowHeight = 120f;
    public const float InviteAvatarSize = 84f;
    public static readonly Vector2 InviteButtonSize = new(150f, 76f);

    // The game screen's friends and share buttons, in a row left of the pause button; small enough that in
    // portrait they stay clear of the second column of mode buttons
    public const float HomeFriendsButtonGap = 12f;
    public const float HomeSideButtonSize = 88f;
}
