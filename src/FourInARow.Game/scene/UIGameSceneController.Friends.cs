using FourInARow.Engine.Diagnostics;
using FourInARow.Game.Online;
using FourInARow.Game.Session;

namespace FourInARow.Game.Scene;

public sealed partial class UIGameSceneController
{
    /// <summary>The friends window's list.</summary>
    public UIFriendsPanel? friendsPanel;

    /// <summary>The share window's list of friends to invite into the room just created.</summary>
    public UIFriendsPanel? invitePanel;

    public void onPunFriendsReady(bool ready)
    {
        SetInteractable(friendsButton, ready);
        SetInteractable(friendsButtonHomeScreen, ready);
    }

    /// <summary>From the pause window too: that fades out first, and only then the friends window fades in.</summary>
    public void ShowFriendsWindow()
    {
        Debug.Log("ShowFriendsWindow");
        if (!Session.Game.isConnectedToInternet)
        {
            ShowNoInternetDialog(null);
            return;
        }

        HideWindow(UIWindows.PauseWindow, _ => ShowWindow(UIWindows.FriendsWindow));
    }

    /// <summary>Reconnecting the chat afterwards refreshes the presence of whoever was followed or unfollowed.</summary>
    public void HideFriendsWindow() => HideWindow(UIWindows.FriendsWindow, _ => onlinePlay?.InitPhotonChat());
}
