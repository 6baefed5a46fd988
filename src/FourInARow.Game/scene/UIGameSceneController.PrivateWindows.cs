using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Controls;
using FourInARow.Game.Account;
using FourInARow.Game.Platform;
using FourInARow.Game.Scene.Online;
using FourInARow.Game.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Scene;

public sealed partial class UIGameSceneController
{
    private const float WaitInRoomCloseDelay = 1f;

    /// <summary>The room code entry of the join window.</summary>
    public InputField? joinRoomInputField;

    /// <summary>The room code shown in the share window.</summary>
    public Text? shareRoomCodeLabel;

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

        // The room exists: "Creating private game" is over, and left up it would hide the window and take
        // the back key, which on the share window means "wait here".
        DialogBox.HideLoadingScreen();
        ShowWindow(UIWindows.SharePrivateGameWindow);
        if (shareRoomCodeLabel is not null)
        {
            shareRoomCodeLabel.text = onlinePlay?.joinedRoomName ?? string.Empty;
        }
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

            // On a desktop the player types the code at once, without clicking the field first.
            joinRoomInputField?.ActivateInputField();
        });
    }

    /// <summary>The join window's confirm button.</summary>
    public void JoinPrivateRoom() => JoinPrivateRoom(joinRoomInputField?.text ?? string.Empty);

    /// <summary>Joins the private room of that name (a typed code or an opened invitation); an empty
    /// name gets an alert and the join window stays open.</summary>
    public void JoinPrivateRoom(string roomName)
    {
        if (IsOutdatedBuild())
        {
            return;
        }

        LogPlayOnlinePrivate();
        if (string.IsNullOrEmpty(roomName))
        {
            DialogBox.Show("Alert", "Please enter a valid room code", "OK", null);
            return;
        }

        ShowHideJoinPrivateGameWindow(false);
        DialogBox.ShowLoadingScreen("Joining private game. Please wait...");
        onlinePlay?.JoinPrivateRoom(roomName);
    }

    /// <summary>The join window's cancel button: back to the create-or-join question.</summary>
    public void CancelJoinGame()
    {
        ShowHideJoinPrivateGameWindow(false);
        PlayOnlinePrivate(false);
    }

    /// <summary>Hands the invitation with the room code to the share sheet.</summary>
    public void SharePrivateGameRoomCode()
    {
        var product = Engine.Platform.Platform.Application.ProductName;
        var gameData = Manager?.gameData;
        var invitation = PrivateGameInvitation.Text(product,
            PrivateGameInvitation.AndroidStoreLink(Engine.Platform.Platform.Application.Identifier),
            PrivateGameInvitation.IosStoreLink(gameData?.appleAppID ?? string.Empty), Session.Game.roomName);
        GameServices.ShareSheet.Share(PrivateGameInvitation.Subject(PlayerProfile.playerName, product), invitation, invitation);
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

    /// <summary>Back on the join window: close it and ask create-or-join again.</summary>
    private bool BackOnJoinWindow()
    {
        if (!IsWindowOpen(UIWindows.JoinPrivateGameWindow))
        {
            return false;
        }

        Debug.Log("JoinPrivateGameWindow is open");
        ShowHideJoinPrivateGameWindow(false);
        PlayOnlinePrivate(false);
        return true;
    }
}
