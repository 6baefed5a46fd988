using System.Globalization;
using FourInARow.Game.Account;
using FourInARow.Game.Platform.Rooms;
using FourInARow.Game.Services;
using FourInARow.Game.Session;
using FourInARow.Game.UI;
using GameState = FourInARow.Game.Session.Game;

namespace FourInARow.Game.Online;

public sealed partial class PhotonManager
{
    /// <summary>The room property random matchmaking filters on; the lobby lists only it.</summary>
    public const string GameModePropertyKey = "GameMode";

    /// <summary>Milliseconds a dropped member stays in its room as inactive and may rejoin.</summary>
    public const int PlayerTtlMilliseconds = 2000;

    private Action? _checkRandomPlayer;

    /// <summary>
    /// Random matchmaking: one search that joins an open room of this mode or creates one and waits in it.
    /// Outside the lobby it joins the lobby first and searches again from there.
    /// </summary>
    public void JoinRandomRoom()
    {
        CancelRandomRoomTimeout();
        PrintLog("JoinRandomRoom");
        retryingGame = false;
        if (!GameState.isOnlineGame)
        {
            return;
        }

        if (!GameState.isConnectedToInternet)
        {
            ShowNoInternetDialog(null);
            return;
        }

        if (client is not { InLobby: true } rooms)
        {
            PrintLog(NotInLobbyError, true);
            JoinLobby(success =>
            {
                if (success)
                {
                    JoinRandomRoom();
                }
            });
            return;
        }

        var mode = GameState.gameMode.ToString();
        rooms.JoinRandomOrCreateRoom(GameModePropertyKey, mode, RandomRoomName(), Options(mode, isVisible: true));
    }

    /// <summary>Creates a room with the game's options; outside the lobby it goes there and makes a private room.</summary>
    public void CreateRoom(string roomName, byte maxPlayers, IReadOnlyDictionary<string, object> roomProperties, string[] lobbyProperties, bool isVisible)
    {
        retryingGame = false;
        if (client is not { InLobby: true } rooms)
        {
            PrintLog(NotInLobbyError, true);
            JoinLobby(success =>
            {
                if (success)
                {
                    CreatePrivateRoom();
                }
            });
            return;
        }

        rooms.CreateRoom(roomName, new RoomOptions(maxPlayers, isVisible, true, PlayerTtlMilliseconds, roomProperties, lobbyProperties));
    }

    /// <summary>
    /// 20 s alone in a random room as its master: close the room and play a computer opponent dressed as a
    /// player from the leaderboard. With nobody on the leaderboard to borrow from, leave the room and play
    /// the computer openly instead.
    /// </summary>
    public void CheckIfAnyRandomPlayerFound()
    {
        var rooms = client;
        PrintLog("CheckIfAnyRandomPlayerFound players " + (rooms?.CurrentRoom?.PlayerCount ?? 0));
        if (rooms is not { InRoom: true } || rooms.CurrentRoom is not { PlayerCount: <= 1 } || GameState.gameMode != GameModes.OnlineRandom)
        {
            return;
        }

        rooms.SetRoomOpenAndVisible(false, false);
        var fakes = PlayFabManager.instance?.fakeProfiles;
        if (fakes is not { Count: > 0 })
        {
            PrintLog("CheckIfAnyRandomPlayerFound: no fake profiles, playing the computer");
            DialogBox.HideLoadingScreen();
            LeaveGame(() => GameManager.instance?.PlayPlayerVsAI(false, false));
            return;
        }

        // The draw leaves out the list's end, so a list of two or more never yields its last entry.
        var fake = fakes[GameRandom.Matchmaking.Range(0, fakes.Count - 1)];
        var profile = new PlayerProfileCC(fake.playerName, fake.playfabID, fake.guestAvatarID, "", 0, 0);
        var manager = GameManager.instance;
        manager?.CreateOnlinePlayerEntity(new Player(PlayerType.Opponent, ChipColor.Chip2, 1, true, profile));
        if (manager?.uiGameSceneController is { } ui)
        {
            ui.PopulateOpponentProfile(profile, ChipColor.Chip2);
            ui.SetPlayerChips(manager.gameData.GetChip(ChipColor.Chip1), manager.gameData.GetChip(ChipColor.Chip2));
        }

        StartTheOnlineGame();
    }

    private static RoomOptions Options(string mode, bool isVisible) => new(
        GameState.MAXPLAYERS,
        isVisible,
        true,
        PlayerTtlMilliseconds,
        new Dictionary<string, object>(StringComparer.Ordinal) { [GameModePropertyKey] = mode },
        [GameModePropertyKey]);

    // The mode and the time of day; the service makes the name unique, so two searches in one second still meet.
    private static string RandomRoomName() =>
        GameModes.OnlineRandom + "_" + TimeProvider.System.GetLocalNow().ToString("T", CultureInfo.InvariantCulture);

    private void ScheduleRandomRoomTimeout()
    {
        CancelRandomRoomTimeout();
        Invoke(_checkRandomPlayer!, WAITTIMEFORROOM);
    }

    private void CancelRandomRoomTimeout()
    {
        if (_checkRandomPlayer is not null)
        {
            CancelInvoke(_checkRandomPlayer);
        }
    }

    private void HandleJoinRandomFailed(short returnCode, string message)
    {
        // The service searches and creates in one step; should it still find nothing, create the room here.
        PrintLog("OnJoinRandomFailed " + returnCode + " " + message + " mode " + GameState.gameMode);
        var mode = GameState.gameMode.ToString();
        CreateRoom(RandomRoomName(), GameState.MAXPLAYERS, Options(mode, true).CustomRoomProperties, [GameModePropertyKey], true);
    }
}
