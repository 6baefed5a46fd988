using System.Globalization;
using FourInARow.Game.Platform.Rooms;
using FourInARow.Game.Services;
using FourInARow.Game.Session;
using FourInARow.Game.UI;
using GameState = FourInARow.Game.Session.Game;

namespace FourInARow.Game.Online;

public sealed partial class PhotonManager
{
    /// <summary>Codes drawn for one private room before a refusal is reported: a taken code draws another.</summary>
    public const int PrivateCodeAttempts = 5;

    /// <summary>Who sent the invitation being accepted; the invitation layer sets it with <c>Game.acceptingInvite</c>.</summary>
    public string invitationSenderName = "";

    private int _privateCodeAttempt;

    /// <summary>Creates a private room under a fresh four-digit code, from the lobby.</summary>
    public void CreatePrivateRoom()
    {
        _privateCodeAttempt = 0;
        if (client is { InLobby: true })
        {
            _CreatePrivateRoom();
            return;
        }

        JoinLobby(success =>
        {
            if (success)
            {
                _CreatePrivateRoom();
            }
        });
    }

    public void _CreatePrivateRoom()
    {
        CancelRandomRoomTimeout();
        retryingGame = false;
        _privateCodeAttempt++;
        var code = DrawPrivateCode();
        PrintLog("_CreatePrivateRoom " + code + " attempt " + _privateCodeAttempt);
        var mode = GameState.gameMode.ToString();
        CreateRoom(code, GameState.MAXPLAYERS, Options(mode, false).CustomRoomProperties, [GameModePropertyKey], false);
    }

    /// <summary>Joins a room by its name (a typed code, an accepted challenge); hidden rooms are joinable by name.</summary>
    public void JoinPrivateRoom(string roomName)
    {
        CancelRandomRoomTimeout();
        retryingGame = false;
        if (client is { InLobby: true } rooms)
        {
            rooms.JoinRoom(roomName);
            return;
        }

        PrintLog(NotInLobbyError, true);
        JoinLobby(success =>
        {
            if (success)
            {
                JoinPrivateRoom(roomName);
            }
        });
    }

    public void JoinRoom(string roomName)
    {
        if (client is { InLobby: true } rooms)
        {
            rooms.JoinRoom(roomName);
        }
    }

    /// <summary>"1000" to "9998": always four digits.</summary>
    internal static string DrawPrivateCode() => GameRandom.Matchmaking.Range(1000, 9999).ToString(CultureInfo.InvariantCulture);

    private void HandleCreatedRoom(string roomName) => PrintLog("OnCreatedRoom " + roomName);

    private void HandleCreateRoomFailed(short returnCode, string message)
    {
        PrintLog("OnCreateRoomFailed " + returnCode + " " + message);
        if (GameState.gameMode != GameModes.OnlinePrivate)
        {
            return;
        }

        // A code someone already uses would leave the creator waiting for nothing: draw another.
        if (returnCode == RoomErrorCodes.GameIdAlreadyExists && _privateCodeAttempt > 0 && _privateCodeAttempt < PrivateCodeAttempts)
        {
            _CreatePrivateRoom();
            return;
        }

        _privateCodeAttempt = 0;
        onCreatedPrivateRoomEvent?.Invoke(false);
    }

    private void HandleJoinRoomFailed(short returnCode, string message)
    {
        PrintLog("OnJoinRoomFailed " + returnCode + " " + message);
        if (retryingGame)
        {
            // The room is gone or no longer holds this member: the game cannot resume.
            if (GameState.isOnlineGame)
            {
                ShowDisconnectedDialog();
            }

            return;
        }

        var ui = GameManager.instance?.uiGameSceneController;
        if (GameState.acceptingInvite)
        {
            ShowJoinFailed(invitationSenderName + " disconnected the game", ui, reopenJoinWindow: false);
        }
        else if (returnCode == RoomErrorCodes.GameDoesNotExist && GameState.isOnlineGame)
        {
            ShowJoinFailed("Invalid room code \nor host disconnected the game", ui, reopenJoinWindow: true);
        }
        else if (returnCode == RoomErrorCodes.GameFull && GameState.isOnlineGame)
        {
            ShowJoinFailed("Room is full. \nYou cannot join", ui, reopenJoinWindow: false);
        }

        GameState.acceptingInvite = false;
    }

    private static void ShowJoinFailed(string body, Scene.UIGameSceneController? ui, bool reopenJoinWindow) =>
        DialogBox.Show("Alert", body, "OK", (_, _) =>
        {
            if (reopenJoinWindow && !GameState.acceptingInvite)
            {
                ui?.ShowHideJoinPrivateGameWindow(true);
                return;
            }

            DialogBox.HideLoadingScreen();
            ui?.ShowHideJoinPrivateGameWindow(false);
            GameManager.instance?.PlayPlayerVsAI(false, false);
        });
}
