using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Account;
using FourInARow.Game.Services;
using FourInARow.Game.UI;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Online;

/// <summary>
/// The player's backend friends in a recycling list, rebuilt each time the panel shows: the friends
/// window's, whose rows follow and unfollow, or an invite panel's, whose rows invite into the private room.
/// </summary>
public sealed class UIFriendsPanel : Component
{
    private const float LoadDelay = 0.1f;

    public UIWindow? friendsWindow;

    public UIFriendsPanelScrollView? friendsPanelScrollView;

    public GameObject? tipText;

    public bool isInvitePanel;

    public List<FriendItem> friends = [];

    public void ResetFriends()
    {
        friends = [];
        friendsPanelScrollView?.StartScrollView(friends);
    }

    /// <summary>An invite panel lists quietly: a loading screen would cover the share window it sits beside,
    /// whose own buttons the player needs meanwhile.</summary>
    public void LoadFriends()
    {
        // A backend that cannot send would never answer, leaving the loading screen up for good.
        if (PlayFabManager.instance is not { loggedInToCurrentSession: true } backend || !Session.Game.isConnectedToInternet)
        {
            ShowErrorWindow("Fetching friends failed");
            tipText?.SetActive(true);
            return;
        }

        if (!isInvitePanel)
        {
            DialogBox.ShowLoadingScreen("Fetching friends", showNativeAd: false, hideLoadingWheel: false, showCancelButton: false);
        }

        backend.GetFriendsList((success, list) =>
        {
            if (!Exists)
            {
                return;
            }

            Debug.Log("GetFriendsList " + (list?.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "Null") + " success " + success);
            if (success && list is { Count: > 0 })
            {
                ProcessFriends(list);
                return;
            }

            Debug.Log("GetFriendsList error");
            ShowErrorWindow(success ? "No friends. \n You can add friends \nwhile playing online" : "Fetching friends failed");
            tipText?.SetActive(true);
        });
    }

    public void ProcessFriends(List<FriendInfo> list)
    {
        friends = [];
        Debug.Log("ProcessFriends " + list.Count);
        tipText?.SetActive(false);
        var presence = PhotonManager.instance?.playfabFriends;
        foreach (var entry in list)
        {
            var online = presence?.Find(f => string.Equals(f.playfabID, entry.FriendPlayerId, StringComparison.Ordinal)) is { isOnline: true };
            friends.Add(new FriendItem(entry.Profile.DisplayName ?? string.Empty, entry.FriendPlayerId, online, isInvitePanel, entry.Profile.LastLogin));
        }

        HideLoading();
        Debug.Log("GetFriendsList FriendItem Count " + friends.Count);
        if (friends.Count > 0)
        {
            friendsPanelScrollView?.StartScrollView(friends);
        }
    }

    public void ShowErrorWindow(string message)
    {
        HideLoading();
        if (isInvitePanel)
        {
            return;
        }

        DialogBox.Show("Alert", message, "Ok", (response, _) =>
        {
            if (response)
            {
                friendsWindow?.CloseWindow(false);
            }
        });
    }

    private void HideLoading()
    {
        if (!isInvitePanel)
        {
            DialogBox.HideLoadingScreen();
        }
    }

    protected override void OnEnable()
    {
        ResetFriends();
        this.InvokeDelayed(LoadFriends, LoadDelay);
    }
}
