/*
 * Draws one FriendItem in a recycled list row. The list calls UpdateContent to bind a friend,
 * which copies the item's flags into the row and lets UpdateItem fill the labels, avatar, online
 * colour and button. The row outlives its friend, so whatever must survive scrolling is stored on
 * the item, and late answers check that the row still shows the friend they were asked for.
 */
using System.Globalization;
using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Controls;
using FourInARow.Game.Account;
using FourInARow.Game.Session;
using FourInARow.Game.UI.ReuseScroller;

namespace FourInARow.Game.Online;

/// <summary>One friend's row: name, avatar, online state, last login and the row's button.</summary>
public sealed partial class UIFriendItem : BaseCell<FriendItem>
{
    private static readonly Engine.Mathematics.RandomSource NameRandom = Engine.Mathematics.RandomSource.Stream("friends");

    public Text? nameLabel;

    public Image? profilePic;

    public Image? onlineStatusIcon;

    public Button? challengeButton;

    public Text? challengeButtonText;

    public Text? lastLoginTime;

    public FriendItem? item;

    /// <summary>
    /// Anchored position the button returns to whenever UpdateItem shows it for a friend not yet
    /// invited.
    /// </summary>
    public Vector2 challengeButtonInitPos;

    public bool invited;

    public bool didUnfollow;

    /// <summary>The friends window's button label for a friend still followed.</summary>
    public string followLabel = "Unfollow";

    private static GameData? Data => GameManager.instance?.gameData;

    public override void UpdateContent(FriendItem item)
    {
        // Work the row started for its previous friend must stop before the item changes. Backend
        // callbacks are not stopped by this, hence their own check of the item.
        StopAllCoroutines();
        CancelInvoke();
        this.item = item;
        invited = item.invited;
        didUnfollow = item.didUnfollow;
        UpdateItem();
    }

    public void UpdateItem()
    {
        if (item is not { } friend)
        {
            return;
        }

        if (lastLoginTime is not null)
        {
            // Shown in local time with the culture's short date and time; without a login the text
            // is emptied, or a recycled row would keep the previous friend's.
            lastLoginTime.text = friend.lastLogin is { } last
                ? "Last Login: " + last.ToLocalTime().ToString("d", CultureInfo.CurrentCulture) + " " + last.ToLocalTime().ToString("t", CultureInfo.CurrentCulture)
                : string.Empty;
        }

        if (string.IsNullOrEmpty(friend.name))
        {
            // Stored on the item, so a nameless friend keeps one made-up name, such as Player_412,
            // each time the row is bound again.
            friend.name = "Player_" + NameRandom.Range(100, 999);
        }

        if (nameLabel is not null)
        {
            nameLabel.text = friend.name;
        }

        // A negative id means the avatar is not known yet. A successful answer is stored on the
        // item, so later binds can take the branch below; after a failure the id stays negative
        // and the next bind asks again.
        if (friend.guestAvatarID < 0)
        {
            PlayFabManager.instance?.GetPlayerTitleData(friend.playfabID, Session.Game.PLAYERDATA_GUESTAVATARID, (success, value) =>
            {
                if (!success)
                {
                    return;
                }

                // The answer belongs to the friend it was asked for, whichever friend this row shows now.
                friend.guestAvatarID = FriendItem.ParseAvatar(value);
                if (profilePic is { Exists: true } && ReferenceEquals(item, friend))
                {
                    profilePic.sprite = Data?.GetAvatarByIndex(friend.guestAvatarID);
                }
            });
        }
        else if (profilePic is not null)
        {
            profilePic.sprite = Data?.GetAvatarByIndex(friend.guestAvatarID);
        }

        ColourOnlineState();
        if (!friend.isInvitePanel && challengeButtonText is not null)
        {
            // The item's label, set once a follow or unfollow succeeds, wins over the row's
            // default.
            challengeButtonText.text = friend.followLabel ?? followLabel;
        }

        if (challengeButton is not null && invited)
        {
            challengeButton.interactable = false;
            if (friend.isInvitePanel && challengeButtonText is not null)
            {
                challengeButtonText.text = "Invited";
            }
        }
        else if (challengeButton is not null)
        {
            // A recycled row may still carry the locked button of an invited friend, so its state,
            // position and text are all set again.
            challengeButton.GameObject.SetActive(true);
            challengeButton.interactable = true;
            challengeButton.Transform.anchoredPosition = challengeButtonInitPos;
            if (friend.isInvitePanel && challengeButtonText is not null)
            {
                challengeButtonText.text = "Invite";
            }

            invited = false;
        }
    }

    protected override void OnEnable()
    {
        PhotonManager.onCreatedPrivateRoomEvent += onCreatedPrivateRoom;
        // A row can be enabled again without a new bind, so the colour is taken afresh from the
        // item.
        if (item is not null)
        {
            ColourOnlineState();
        }
    }

    protected override void OnDisable() => PhotonManager.onCreatedPrivateRoomEvent -= onCreatedPrivateRoom;

    private void ColourOnlineState()
    {
        if (onlineStatusIcon is not null && Data is { } data)
        {
            onlineStatusIcon.color = item is { isOnline: true } ? data.onlineColor : data.offlineColor;
        }
    }
}
