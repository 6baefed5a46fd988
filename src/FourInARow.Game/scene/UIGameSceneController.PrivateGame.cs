using FourInARow.Engine.Diagnostics;
using FourInARow.Game.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Scene;

public sealed partial class UIGameSceneController
{
    private const string LeaveGameBody = "Are you sure \n you want to leave the game?";

    /// <summary>The private game button: the version gate, the connection, then (when asked to) the leave
    /// question, and the create-or-join question. Leaving an online room first goes on once it is left.</summary>
    public void PlayOnlinePrivate(bool showLeaveGameDialog)
    {
        if (IsOutdatedBuild())
        {
            return;
        }

        if (!Session.Game.isConnectedToInternet)
        {
            ShowNoInternetDialog(null);
            return;
        }

        if (!showLeaveGameDialog)
        {
            PlayOnlinePrivateGame();
            return;
        }

        DialogBox.Show("Alert", LeaveGameBody, "Leave", "Cancel", (response, didCancel) =>
        {
            if (!response || didCancel)
            {
                return;
            }

            if (IsInOnlineRoom)
            {
                onlinePlay!.LeaveGame(PlayOnlinePrivateGame);
            }
            else
            {
                PlayOnlinePrivateGame();
            }
        });
    }

    /// <summary>Asks whether to create a private game or join one; backing out of the question plays the
    /// computer with the pause window open.</summary>
    public void PlayOnlinePrivateGame()
    {
        if (!Session.Game.isConnectedToInternet)
        {
            ShowNoInternetDialog(null);
            return;
        }

        DialogBox.ShowToastMessage("Playing Online Private Game", 3f);
        DialogBox.Show("Online Private Game", "Do you want to create a new \ngame or join a game?", "Create", "Join", (create, didCancel) =>
        {
            if (didCancel)
            {
                Manager?.PlayPlayerVsAI(false, false);
                ShowWindow(UIWindows.PauseWindow);
                return;
            }

            HideWindow(UIWindows.PauseWindow);
            if (create)
            {
                CreateOnlinePrivateGame();
            }
            else
            {
                JoinOnlinePrivateGame();
            }

            HideWindow(UIWindows.PauseWindow);
            Manager?.ResetBoard();
            Manager?.ResetPlayersList();
            ShowOnlinePrivateMark();
            LogPlayOnlinePrivate();
        }, false, true);
    }

    /// <summary>Asks the online controller for a private room; it opens the share window once the room is entered.</summary>
    public void CreateOnlinePrivateGame()
    {
        if (!Session.Game.isConnectedToInternet)
        {
            return;
        }

        Session.Game.gameMode = GameModes.OnlinePrivate;
        DialogBox.ShowLoadingScreen("Creating private game. Please wait...", false, false, true);
        onlinePlay?.CreatePrivateRoom();
    }

    public void JoinOnlinePrivateGame()
    {
        if (!Session.Game.isConnectedToInternet)
        {
            return;
        }

        Session.Game.gameMode = GameModes.OnlinePrivate;
        ShowHideJoinPrivateGameWindow(true);
    }

    /// <summary>A friend's challenge was accepted: join the challenger's room, leaving the current one first.</summary>
    public void AcceptPrivateGameChallenge(string roomName)
    {
        if (IsOutdatedBuild())
        {
            return;
        }

        Manager?.ResetBoard();
        Manager?.ResetPlayersList();
        ShowHideJoinPrivateGameWindow(false);
        ShowHideSharePrivateGameWindow(false);
        Session.Game.gameMode = GameModes.OnlinePrivate;
        ShowOnlinePrivateMark();
        DialogBox.ShowLoadingScreen("Joining private game. Please wait...", false, false, true);
        if (onlinePlay is { isInRoom: true } online)
        {
            Debug.Log("AcceptPrivateGameChallenge: leaving the room first");
            online.LeaveGame(() => online.JoinPrivateRoom(roomName));
        }
        else
        {
            onlinePlay?.JoinPrivateRoom(roomName);
        }

        LogPlayOnlinePrivate();
    }

    private void ShowOnlinePrivateMark()
    {
        HideAllButtonSelectionStates();
        onlinePrivateSelectedStateImage?.SetActive(true);
    }
}
