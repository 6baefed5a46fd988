using FourInARow.Game.Account;
using FourInARow.Game.Platform.Rooms;
using FourInARow.Game.Session;
using GameState = FourInARow.Game.Session.Game;

namespace FourInARow.Game.Online;

public sealed partial class PhotonManager
{
    public const string KeyCurrentPlayerIndex = "currentPlayerIndex";
    public const string KeyCellIndex = "cellIndex";
    public const string KeyWinner = "winner";
    public const string KeyIsDraw = "isDraw";
    public const string KeyTurnIndex = "turnIndex";

    /// <summary>Sends one reliable room event; nothing outside online games or without a network.</summary>
    public void RaiseEvent(byte eventCode, object? content, RaiseEventOptions options)
    {
        if (!GameState.isOnlineGame)
        {
            return;
        }

        if (!GameState.isConnectedToInternet)
        {
            ShowNoInternetDialog(null);
            return;
        }

        PrintLog("RaiseEvent " + eventCode + " " + (content is null ? "Null" : ContentText(content)));
        client?.RaiseEvent(eventCode, content, options);
    }

    /// <summary>Entering a room as master: this device is player 0 with the first colour, and offers its profile.</summary>
    public void WaitForOpponent()
    {
        BeginSetUp();
        GameManager.instance?.CreateOnlinePlayerEntity(
            new Player(PlayerType.LocalPlayer, ChipColor.Chip1, 0, false, PlayerProfile.GetProfileCC()));
        SendProfileToClient();
    }

    public void SendProfileToClient() =>
        RaiseEvent(PunEvents.SENDPROFILETOCLIENT, PlayerProfile.GetProfileCCJSON(), new RaiseEventOptions(ReceiverGroup.Others, EventCaching.AddToRoomCache));

    /// <summary>Entering a room as the joiner: this device is player 1 with the second colour.</summary>
    public void SendProfileToMC()
    {
        BeginSetUp();
        GameManager.instance?.CreateOnlinePlayerEntity(
            new Player(PlayerType.LocalPlayer, ChipColor.Chip2, 1, false, PlayerProfile.GetProfileCC()));
        RaiseEvent(PunEvents.SENDPROFILETOMC, PlayerProfile.GetProfileCCJSON(), RaiseEventOptions.ToMaster);
    }

    public void StartTheOnlineGame()
    {
        PrintLog("StartTheOnlineGame players " + (GameManager.instance?.totalPlayers ?? 0));
        RaiseEvent(PunEvents.GAMESTART, null, RaiseEventOptions.ToAll);
    }

    /// <summary>A finished turn: the next player's id goes to both devices, and each hands the turn on when it arrives.</summary>
    public void onTurn(int turnIndex, int cellIndex)
    {
        if (!GameState.isOnlineGame)
        {
            return;
        }

        if (!GameState.isConnectedToInternet)
        {
            ShowNoInternetDialog((_, _) => { });
            return;
        }

        var manager = GameManager.instance;
        var count = manager?.totalPlayers ?? 0;
        PrintLog("onTurn " + turnIndex + " totalPlayers " + count);
        manager?.currentPlayer?.OnTurn();
        var next = turnIndex + 1 < count ? turnIndex + 1 : 0;
        if (manager is not null)
        {
            manager.currentPlayerIndex = next;
        }

        RaiseEvent(PunEvents.CHANGETURNTO, Table(KeyCurrentPlayerIndex, next, KeyCellIndex, cellIndex), RaiseEventOptions.ToAll);
    }

    /// <summary>Relays an accepted move to the opponent before its chip has landed.</summary>
    public void OnTap(int turnIndex, int cellIndex) =>
        RaiseEvent(PunEvents.ONTAP, Table(KeyTurnIndex, turnIndex, KeyCellIndex, cellIndex), RaiseEventOptions.ToOthers);

    public void onGameOver(int winner, bool isDraw) =>
        RaiseEvent(PunEvents.GAMEOVER, Table(KeyWinner, winner, KeyIsDraw, isDraw), RaiseEventOptions.ToAll);

    /// <summary>The turn timer ran out: <paramref name="winner"/>, the other player, wins on both devices.</summary>
    public void SurrenderGame(int winner) =>
        RaiseEvent(PunEvents.GAMEOVER, Table(KeyWinner, winner, KeyIsDraw, false), RaiseEventOptions.ToAll);

    /// <summary>The master client starts the next game on both devices, the player after the last winner first.</summary>
    public void RestartGame()
    {
        if (!isMasterClient)
        {
            return;
        }

        RaiseEvent(PunEvents.RESTARTGAME, GameManager.instance?.currentGameWinner ?? (byte)0, RaiseEventOptions.ToAll);
    }

    /// <summary>
    /// A room's first game is being set up: the players are this room's alone, and nobody is to move until
    /// the master hands out the first turn.
    /// </summary>
    private static void BeginSetUp()
    {
        if (GameManager.instance is { } manager)
        {
            manager.ResetPlayersList();
            manager.currentPlayerIndex = -1;
        }
    }

    private static Dictionary<string, object> Table(string k1, object v1, string k2, object v2) =>
        new(StringComparer.Ordinal) { [k1] = v1, [k2] = v2 };

    private static string ContentText(object content) => content switch
    {
        IReadOnlyDictionary<string, object> table => "{" + string.Join(", ", table.Select(p => p.Key + ": " + p.Value)) + "}",
        _ => content.ToString() ?? "",
    };
}
