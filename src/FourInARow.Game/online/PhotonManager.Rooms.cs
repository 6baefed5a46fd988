/*
 * Handles entering and leaving a room, and what follows when the opponent goes. HandleJoinedRoom
 * records the room, opens its chat channel and then splits by role: the master waits, the joiner
 * sends its profile, and a returning member does neither. HandlePlayerLeft clears the board and
 * leaves at once, then after a short delay looks for a new random game or falls back to one
 * against the computer.
 */
using FourInARow.Game.Account;
using FourInARow.Game.Platform.Rooms;
using FourInARow.Game.Services;
using FourInARow.Game.Session;
using FourInARow.Game.UI;
using GameState = FourInARow.Game.Session.Game;

namespace FourInARow.Game.Online;

public sealed partial class PhotonManager
{
    private const float OpponentLeftDelay = 2f;

    /// <summary>Leaves the room as an inactive member (it could rejoin within the time to live).</summary>
    public void LeaveRoom() => client?.LeaveRoom();

    /// <summary>Leaves the running online game; <paramref name="callback"/> runs once the client is back in the lobby.</summary>
    public void LeaveGame(OnLeaveGame? callback)
    {
        // Stored before LeaveRoom, so it is in place when the client gets back to the lobby. It
        // replaces a callback still pending, and null clears it. Outside a room nothing is left
        // here, and the callback just stays stored.
        onLeaveGameEvent = callback;
        manualDisconnection = true;
        if (isInRoom)
        {
            LeaveRoom();
        }
    }

    public void ResetMultiplayerGame()
    {
        GameManager.instance?.ResetBoard();
        LeaveRoom();
    }

    public void LookForNewOnlineRandomGame() => GameManager.instance?.PlayOnlineRandomGame(false);

    private void HandleJoinedRoom()
    {
        if (client is not { CurrentRoom: { } room } rooms)
        {
            return;
        }

        var mode = GameState.gameMode;
        var master = rooms.IsMasterClient;
        PrintLog("OnJoinedRoom " + room.Name + " mode " + mode + " player " + rooms.LocalPlayer?.ActorNumber + " master " + master);
        // Entering a room ends any deliberate disconnection, so a later loss of the connection is
        // not taken for one.
        manualDisconnection = false;
        _privateCodeAttempt = 0;
        rooms.NickName = PlayerProfile.playerName;
        joinedRoomName = room.Name;
        GameState.roomName = room.Name;
        if (mode == GameModes.OnlinePrivate && master && onCreatedPrivateRoomEvent is { } created)
        {
            created(true);
        }

        roomChat?.SubscribeToRoomChannel(room.Name);
        if (mode == GameModes.OnlinePrivate && master)
        {
            GameManager.instance?.uiGameSceneController?.ShowHideSharePrivateGameWindow(true);
        }

        // Only the master of a random room gets the timeout; a private host waits for the invited
        // player without one.
        if (mode == GameModes.OnlineRandom && master)
        {
            ScheduleRandomRoomTimeout();
        }

        // The flag is used up here, so the next ordinary entry exchanges profiles again.
        if (retryingGame)
        {
            // Back in the same game: the room hands over what was missed, and the board carries on.
            retryingGame = false;
            return;
        }

        if (master)
        {
            WaitForOpponent();
        }
        else
        {
            SendProfileToMC();
        }
    }

    private void HandlePlayerEntered(RoomPlayer player) =>
        PrintLog("OnPlayerEnteredRoom " + player.NickName + " " + player.ActorNumber + " players " + client?.CurrentRoom?.PlayerCount);

    private void HandlePlayerLeft(RoomPlayer player)
    {
        ResetMultiplayerGame();
        var random = GameState.gameMode == GameModes.OnlineRandom;
        var message = random ? "Opponent left the game.\nLooking for a new game" : "Opponent left the game.";
        PrintLog(message + " " + player.NickName + " mode " + GameState.gameMode);
        DialogBox.ShowLoadingScreen(message, false, false, true);
        this.InvokeDelayed(
            () =>
            {
                PrintLog("Looking for new game");
                // The mode is read again because it may have changed during the delay.
                if (GameState.gameMode == GameModes.OnlineRandom)
                {
                    // If the earlier leave has not completed, the search must wait for the lobby
                    // as a leave callback; otherwise it can start directly.
                    if (isInRoom)
                    {
                        LeaveGame(LookForNewOnlineRandomGame);
                    }
                    else
                    {
                        LookForNewOnlineRandomGame();
                    }

                    return;
                }

                DialogBox.HideLoadingScreen();
                GameManager.instance?.PlayPlayerVsAI(false, false);
            },
            OpponentLeftDelay);
    }
}
