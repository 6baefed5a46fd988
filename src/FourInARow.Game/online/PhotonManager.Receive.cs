using FourInARow.Engine.Scenes;
using FourInARow.Game.Account;
using FourInARow.Game.Board;
using FourInARow.Game.Session;
using FourInARow.Game.UI;
using GameState = FourInARow.Game.Session.Game;

namespace FourInARow.Game.Online;

public sealed partial class PhotonManager
{
    private const float FriendToastSeconds = 2f;

    /// <summary>
    /// One room event. The sender's number is the service's record, so what the other device may claim is
    /// checked against this device's own game: an event that does not fit it changes nothing.
    /// </summary>
    public void OnEvent(byte eventCode, object? content, int senderId)
    {
        PrintLog("OnEvent " + eventCode + " sender " + senderId + " local " + localPlayer?.ActorNumber);
        var manager = GameManager.instance;
        if (manager is null)
        {
            return;
        }

        var fromSelf = senderId == localPlayer?.ActorNumber;
        switch (eventCode)
        {
            case PunEvents.SENDPROFILETOMC when content is string text && isMasterClient && !fromSelf:
                PrintLog("SENDPROFILETOMC " + text);
                if (AddOpponent(manager, text, ChipColor.Chip2, 1))
                {
                    StartTheOnlineGame();
                }

                break;
            case PunEvents.SENDPROFILETOCLIENT when content is string text && !isMasterClient && !fromSelf:
                PrintLog("SENDPROFILETOCLIENT " + text);
                AddOpponent(manager, text, ChipColor.Chip1, 0);
                break;
            case PunEvents.CHANGETURNTO when ReadInt(content, KeyCurrentPlayerIndex) is { } next && ReadInt(content, KeyCellIndex) is { } cell:
                if (fromSelf || MayPassTurn(manager, next, senderId))
                {
                    PrintLog("CHANGETURNTO currentPlayerIndex " + next + " cellIndex " + cell);
                    manager.SetPlayersTurn(next, cell);
                }

                break;
            case PunEvents.GAMEOVER when ReadInt(content, KeyWinner) is { } winner && ReadBool(content, KeyIsDraw) is { } isDraw:
                if (fromSelf || MayEndGame(manager, winner, isDraw, senderId))
                {
                    manager.onGameOver(winner, isDraw);
                }

                break;
            case PunEvents.RESTARTGAME when content is byte lastWinner && manager.gameOver && IsMaster(senderId):
                manager.RestartGame(lastWinner);
                break;
            case PunEvents.GAMESTART when content is null && IsMaster(senderId) && manager.totalPlayers == GameState.MAXPLAYERS:
                onGameStartEvent?.Invoke(GameState.gameMode);
                DialogBox.HideLoadingScreen();
                if (isMasterClient)
                {
                    onTurn(-1, -1);
                }

                break;
            case PunEvents.ADDEDASFRIEND when content is string text && !fromSelf:
                DialogBox.ShowToastMessage(text, FriendToastSeconds);
                break;
            case PunEvents.ONTAP when ReadInt(content, KeyCellIndex) is { } cell && cell >= 0 && !fromSelf:
                if (MayReplayTap(manager, cell, senderId))
                {
                    manager.fourInARow!.SpawnOpponentChip(cell);
                }

                break;
        }
    }

    /// <summary>The other member's game id: the master is always player 0, the joiner player 1.</summary>
    private int PlayerIdOf(int senderId) => IsMaster(senderId) ? 0 : 1;

    private bool IsMaster(int senderId) => client?.CurrentRoom?.MasterClientId == senderId;

    private bool AddOpponent(GameManager manager, string json, ChipColor color, int id)
    {
        // One opponent per room: a second profile would make a third player.
        if (manager.opponentPlayer is not null || PlayerProfile.ParseProfileCCJSON(json) is not { } profile)
        {
            return false;
        }

        manager.CreateOnlinePlayerEntity(new Player(PlayerType.Opponent, color, id, false, profile));
        if (manager.uiGameSceneController is { } ui)
        {
            ui.PopulateOpponentProfile(profile, color);
            var own = color == ChipColor.Chip1 ? ChipColor.Chip2 : ChipColor.Chip1;
            ui.SetPlayerChips(manager.gameData.GetChip(own), manager.gameData.GetChip(color));
        }

        return true;
    }

    /// <summary>
    /// The other device hands the turn to this one, or takes the first turn of a room's first game. After its
    /// winning move the turn is not taken up: its game over follows, and no move may slip in before it.
    /// </summary>
    private bool MayPassTurn(GameManager manager, int next, int senderId)
    {
        if (!HasPlayer(manager, next))
        {
            return false;
        }

        var sender = PlayerIdOf(senderId);
        if (manager.fourInARow is { } board && HasFourInARow(board, ColorOf(manager, sender)))
        {
            return false;
        }

        return next != sender || (manager.currentPlayerIndex < 0 && IsMaster(senderId));
    }

    /// <summary>A concession is always taken; a win must be on this board, a draw must have filled it.</summary>
    private bool MayEndGame(GameManager manager, int winner, bool isDraw, int senderId)
    {
        if (manager.totalPlayers != GameState.MAXPLAYERS || manager.fourInARow is not { } board)
        {
            return false;
        }

        if (isDraw)
        {
            return winner == -1 && BoardRules.IsFull(board);
        }

        if (!HasPlayer(manager, winner))
        {
            return false;
        }

        var sender = PlayerIdOf(senderId);
        return winner != sender || HasFourInARow(board, ColorOf(manager, winner));
    }

    /// <summary>The opponent may drop a chip only on its own turn, into a column of this board that has room.</summary>
    private bool MayReplayTap(GameManager manager, int cell, int senderId)
    {
        if (manager.fourInARow is not { } board || manager.gameOver || !BoardRules.Exists(board, cell))
        {
            return false;
        }

        return manager.currentPlayerIndex == PlayerIdOf(senderId)
            && BoardRules.LandingCell(board, BoardRules.Column(board, cell)) >= 0;
    }

    private static bool HasPlayer(GameManager manager, int id)
    {
        foreach (var player in manager.players)
        {
            if (player.id == id)
            {
                return true;
            }
        }

        return false;
    }

    private static ChipColor ColorOf(GameManager manager, int id)
    {
        foreach (var player in manager.players)
        {
            if (player.id == id)
            {
                return player.chipColor;
            }
        }

        return ChipColor.None;
    }

    private static bool HasFourInARow(IBoardCells board, ChipColor color)
    {
        for (var i = 0; i < board.Count; i++)
        {
            if (board.ColorAt(i) == color && BoardRules.FindWin(board, i, out _))
            {
                return true;
            }
        }

        return false;
    }

    private static int? ReadInt(object? content, string key) =>
        content is IReadOnlyDictionary<string, object> table && table.TryGetValue(key, out var value) && value is int number ? number : null;

    private static bool? ReadBool(object? content, string key) =>
        content is IReadOnlyDictionary<string, object> table && table.TryGetValue(key, out var value) && value is bool flag ? flag : null;
}
