using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.UI.Controls;
using FourInARow.Game.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Scene;

public sealed partial class UIGameSceneController
{
    private const float WaitInRoomCloseDelay = 1f;

    /// <summary>The room code entry of the join window.</summary>
    public InputField? joinRoomInputField;

    /// <summary>Loading "Waiting for opponent"; the share window closes a second later while the device
    /// stays in its room.</summary>
    public void WaitInPrivateRoom()
    {
        DialogBox.ShowLoadingScreen("Waiting for opponent", false, false, true);
        Invoke(() => ShowHideSharePrivateGameWindow(false), WaitInRoomCloseDelay);
    }

    public void ShowHideSharePrivateGameWindow(bool show)
    {
        if (!show)
        {
            HideWindow(UIWindows.SharePrivateGameWindow);
            return;
        }

        ShowWindow(UIWindows.SharePrivateGameWindow);
    }

    public void ShowHideJoinPrivateGameWindow(bool show)
    {
        Debug.Log("ShowHideJoinPrivateGameWindow " + show);
        if (joinRoomInputField is not null)
        {
            joinRoomInputField.text = string.Empty;
        }

        if (!show)
        {
            HideWindow(UIWindows.JoinPrivateGameWindow);
            return;
        }

        ShowWindow(UIWindows.JoinPrivateGameWindow, null, window =>
        {
            if (window.myTrans is not null)
            {
                window.myTrans.anchoredPosition = System.Numerics.Vector2.Zero;
            }
        });
    }

    /// <summary>Back on the share window: wait in the room behind the loading screen.</summary>
    private bool BackOnShareWindow()
    {
        if (!IsWindowOpen(UIWindows.SharePrivateGameWindow))
        {
            return false;
        }

        Debug.Log("SharePrivateGameWindow is open");
        WaitInPrivateRoom();
        return true;
    }

    /// <summary>Back on the join window: close it. Going back to the create-or-join question comes with
    /// the private game flow.</summary>
    private bool BackOnJoinWindow()
    {
        if (!IsWindowOpen(UIWindows.JoinPrivateGameWindow))
        {
            return false;
        }

        Debug.Log("JoinPrivateGameWindow is open");
        ShowHideJoinPrivateGameWindow(false);
        return true;
    }
}
