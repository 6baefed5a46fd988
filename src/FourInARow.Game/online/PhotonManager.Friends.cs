using FourInARow.Game.Account;
using GameState = FourInARow.Game.Session.Game;

namespace FourInARow.Game.Online;

/// <summary>What the friends panel asks of the chat side: challenges, and following a friend again or no more.</summary>
public sealed partial class PhotonManager
{
    /// <summary>Challenges an online friend to the private room of <paramref name="inviteText"/> (see <see cref="InviteText"/>).</summary>
    public void SendChallenge(string friendID, string friendName, string inviteText)
    {
        PrintLog("InviteToGame " + inviteText);
        SendPrivateMessage(friendID, inviteText + "|" + CHALLENGEFRIEND);
        GameState.RaiseGameNotification("Invite Sent To " + friendName);
    }

    /// <summary>Stops following <paramref name="friendID"/>; once the backend agrees, their status is no longer reported.</summary>
    public void UnfollowFriend(string friendID, Action<bool>? callback)
    {
        if (PlayFabManager.instance is not { } backend)
        {
            callback?.Invoke(false);
            return;
        }

        backend.RemoveFriend(friendID, (success, _) =>
        {
            if (success)
            {
                chatClient?.RemoveFriends([friendID]);
                playfabFriends?.RemoveAll(f => string.Equals(f.playfabID, friendID, StringComparison.Ordinal));
            }

            callback?.Invoke(success);
        });
    }

    /// <summary>Follows <paramref name="friendID"/> again; once the backend agrees, the presence list is refreshed.</summary>
    public void FollowFriend(string friendID, Action<bool>? callback)
    {
        if (PlayFabManager.instance is not { } backend)
        {
            callback?.Invoke(false);
            return;
        }

        backend.AddFriend(friendID, (success, _) =>
        {
            if (success)
            {
                UpdatePlayfabFriends();
            }

            callback?.Invoke(success);
        });
    }
}
