/*
 * Reads and edits the player's friends through the backend and keeps the last list received. Each
 * request is sent only while CanSend holds; otherwise the method returns and its callback is never
 * called, so a caller must not wait on it. Adding a friend also advances the friend achievements
 * and asks for the list again. Failures reach the callback first, then the log and a GameError
 * event.
 */
using FourInARow.Engine.Diagnostics;
using FourInARow.Game.Session;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Account;

public sealed partial class PlayFabManager
{
    /// <summary>The last friends list received; absent until the first answer.</summary>
    public List<FriendInfo>? friends;

    public void GetFriendsList(GetFriends? callback)
    {
        if (!CanSend)
        {
            return;
        }

        Debug.Log("GetFriendsList");
        backend.GetFriendsList(result =>
        {
            Debug.Log("GetFriendsList success " + result.Friends.Count);
            // The cache and the callback share this one list, so a callback that edits it changes
            // the cache too. A failed request leaves the previous list in place.
            friends = [.. result.Friends];
            callback?.Invoke(true, friends);
        }, error =>
        {
            callback?.Invoke(false, null);
            Debug.Log("GetFriendsListError : " + error.ErrorMessage);
            LogEvent(GameEvents.GameError, new EventBody("GetFriendsListError", error.ErrorMessage));
        });
    }

    public void AddFriend(string friendPlayfabID, Action<bool, string>? callback)
    {
        if (!CanSend)
        {
            return;
        }

        backend.AddFriend(new FriendRequest(friendPlayfabID), _ =>
        {
            Debug.Log("Friend added successfully!");
            // One success counts towards all three targets (1, 10 and 25); those already completed
            // ignore the step.
            achievements?.IncrementAchievement(AchievementIds.Add1Friend, 1);
            achievements?.IncrementAchievement(AchievementIds.Add10Friends, 1);
            achievements?.IncrementAchievement(AchievementIds.Add25Friends, 1);
            // The callback below does not wait for this refresh, so the cached list may still lack
            // the new friend when it runs.
            GetFriendsList(null);
            callback?.Invoke(true, "success");
        }, error =>
        {
            callback?.Invoke(false, error.ErrorMessage);
            Debug.Log("Friend add failed!");
            LogEvent(GameEvents.GameError, new EventBody("AddFriendError", error.ErrorMessage));
        });
    }

    /// <summary>The cached <see cref="friends"/> list is not refreshed after a removal.</summary>
    public void RemoveFriend(string friendPlayfabID, Action<bool, string>? callback)
    {
        if (!CanSend)
        {
            return;
        }

        backend.RemoveFriend(new FriendRequest(friendPlayfabID), _ =>
        {
            Debug.Log("Friend removed successfully!");
            callback?.Invoke(true, "success");
        }, error =>
        {
            callback?.Invoke(false, error.ErrorMessage);
            Debug.Log("Friend remove failed!");
            LogEvent(GameEvents.GameError, new EventBody("RemoveFriendError", error.ErrorMessage));
        });
    }
}
