/*
 * Handles taps on a friend's row. ChallengeFriend locks the button, marks row and item as invited,
 * then sends the current room's invite by chat if the friend is online or as a push notification
 * if not. ToggleFollow flips the follow state and asks PhotonManager to match it. State is written
 * to the FriendItem as well as the row, because rows are recycled and UpdateContent reads it back.
 */
using FourInARow.Engine.Diagnostics;
using FourInARow.Game.Account;

namespace FourInARow.Game.Online;

/// <summary>The row's button: inviting the friend into this player's private room, or following them no more
/// and again.</summary>
public sealed partial class UIFriendItem
{
    public void ChallengeFriend()
    {
        Debug.Log("ChallengeFriend ");
        if (invited || item is not { } friend)
        {
            return;
        }

        if (challengeButton is not null)
        {
            challengeButton.interactable = false;
        }

        invited = friend.invited = true;
        if (friend.isInvitePanel && challengeButtonText is not null)
        {
            challengeButtonText.text = "Invited";
        }

        // An invite names the room to join, so nothing is sent unless this player is already in
        // one.
        if (PhotonManager.instance is not { isInRoom: true })
        {
            Debug.Log("ChallengeFriend Create room not complete ");
            return;
        }

        var invite = InviteText.ForCurrentRoom();
        if (friend.isOnline)
        {
            SendChallenge(invite);
        }
        else
        {
            SendPushNotification(invite);
        }
    }

    public void SendChallenge(string inviteJSON)
    {
        if (item is { } friend)
        {
            PhotonManager.instance?.SendChallenge(friend.playfabID, friend.name, inviteJSON);
        }
    }

    public void SendPushNotification(string inviteJSON)
    {
        if (item is { } friend)
        {
            PushNotificationManager.instance?.Invite(friend.pushNotificationID ?? string.Empty,
                PlayerProfile.playerName + " inviting you to a private game", inviteJSON);
        }
    }

    /// <summary>A failed request leaves the label as it was, though the row already counts the flip.</summary>
    public void ToggleFollow()
    {
        var wasUnfollowed = didUnfollow;
        didUnfollow = !didUnfollow;
        if (item is not { isInvitePanel: false } friend || PhotonManager.instance is not { } photon)
        {
            return;
        }

        friend.didUnfollow = didUnfollow;
        // The label names the next action: tapping a followed friend sends an unfollow and then
        // shows "Follow"; the next tap sends a follow and shows "Unfollow".
        if (!wasUnfollowed)
        {
            photon.UnfollowFriend(friend.playfabID, success => SetLabelIf(success, friend, "Follow"));
        }
        else
        {
            photon.FollowFriend(friend.playfabID, success => SetLabelIf(success, friend, "Unfollow"));
        }
    }

    public void onCreatedPrivateRoom(bool success)
    {
        // The button is left alone only when the room was created and this friend is already
        // marked invited.
        if ((!success || !invited) && challengeButton is not null)
        {
            challengeButton.interactable = true;
        }
    }

    private void SetLabelIf(bool success, FriendItem friend, string label)
    {
        if (!success)
        {
            return;
        }

        friend.followLabel = label;
        // The answer may come after the row was destroyed or given to another friend; the item
        // keeps the label, and UpdateItem shows it at the next bind.
        if (challengeButtonText is { Exists: true } && ReferenceEquals(item, friend))
        {
            challengeButtonText.text = label;
        }
    }
}
