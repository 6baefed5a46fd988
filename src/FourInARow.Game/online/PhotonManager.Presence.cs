/*
 * Tracks which backend friends are online by joining two sources: the backend supplies the
 * friends, the chat service their status. UpdatePlayfabFriends starts a refresh, and OnFriendsList
 * takes the answer, rebuilds the list and raises the ready event. From then on ChatStatusUpdate
 * changes single entries, matched by exact id.
 */
using FourInARow.Game.Account;
using FourInARow.Game.Platform.Chat;
using FourInARow.Protocol.Backend;
using GameState = FourInARow.Game.Session.Game;

namespace FourInARow.Game.Online;

/// <summary>Which backend friends are online, as the chat service reports their status.</summary>
public sealed partial class PhotonManager
{
    /// <summary>The presence list; none before the first refresh that found a friend.</summary>
    public List<PlayfabFriendData>? playfabFriends;

    public static event OnPunFriendsReady? onPunFriendsReadyEvent;

    public bool isFriend(string playfabID) =>
        playfabFriends is { Count: > 0 } friends && friends.Exists(f => string.Equals(f.playfabID, playfabID, StringComparison.Ordinal));

    /// <summary>Refreshes the presence list and the chat service's friend list from the backend.</summary>
    public void UpdatePlayfabFriends()
    {
        if (!GameState.isConnectedToInternet)
        {
            return;
        }

        // The ids of the last refresh leave the chat service first, while the list still holds
        // them.
        if (playfabFriends is { Count: > 0 } previous)
        {
            chatClient?.RemoveFriends([.. previous.Select(f => f.playfabID)]);
        }

        PlayFabManager.instance?.GetFriendsList(OnFriendsList);
    }

    private void OnFriendsList(bool success, List<FriendInfo>? friends)
    {
        PrintLog("OnSubscribed GetFriendsList " + (friends?.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "null") + " success " + success);
        // A successful but empty answer counts as not ready: listeners get false and the list
        // keeps its earlier content.
        var ready = success && friends is { Count: > 0 };
        if (ready)
        {
            // A friend without a profile or display name gets an empty name.
            playfabFriends = [.. friends!.Select(f => new PlayfabFriendData(f.FriendPlayerId, f.Profile?.DisplayName ?? "", false))];
            PrintLog("playfabFriends " + playfabFriends.Count);
            chatClient?.AddFriends([.. playfabFriends.Select(f => f.playfabID)]);
        }
        else
        {
            PrintLog("GetFriendsList error");
        }

        onPunFriendsReadyEvent?.Invoke(ready);
    }

    private void ChatStatusUpdate(string user, int status)
    {
        PrintLog("Status change for: " + user + " to: " + status);
        var friend = playfabFriends?.Find(f => string.Equals(f.playfabID, user, StringComparison.Ordinal));
        if (friend is null)
        {
            return;
        }

        // Every status other than Online counts as offline, and a repeated status raises its
        // notification again.
        friend.isOnline = status == ChatStatus.Online;
        GameState.RaiseGameNotification("Player " + friend.playfabName + (friend.isOnline ? " is Online" : " went Offline"));
    }
}
