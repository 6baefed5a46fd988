using FourInARow.Engine.Diagnostics;
using FourInARow.Game.Online;
using FourInARow.Game.UI;

namespace FourInARow.Game.Session;

public sealed partial class GameManager
{
    public void PlayOnlineRandomGame(bool showLeaveGameDialog)
    {
        if (showLeaveGameDialog)
        {
            AskToLeave(CreateOnlineRandomGame);
        }
        else
        {
            CreateOnlineRandomGame();
        }
    }

    /// <summary>Prepares a random online game and starts the search; the online layer adds the players.</summary>
    public void CreateOnlineRandomGame()
    {
        LogGameCreated(GameEvents.PlayOnlineRandom);
        ShowModeMark(ui => ui.onlineRandomSelectedStateImage);
        DialogBox.ShowToastMessage("Playing Online Game", 3f);
        ResetBoard();
        ResetPlayersList();
        currentPlayerIndex = -1;
        Game.gameMode = GameModes.OnlineRandom;
        PhotonManager.instance?.JoinRandomRoom();
        DialogBox.ShowLoadingScreen("Searching for opponent. Please wait...", false, false, true);
    }

    /// <summary>Makes the given player the one to move in an online game, and starts its turn timer.</summary>
    public void SetPlayersTurn(int index, int lastTappedCellIndex)
    {
        currentPlayerIndex = index;
        if (currentPlayer is { } player)
        {
            player.SetTurn(lastTappedCellIndex);
        }
        else
        {
            Debug.Log("SetPlayersTurn currentPlayer is null ");
        }

        if (!gameOver)
        {
            SetStatus(localPlayer is { isMyTurn: true } ? "Your Turn" : "Opponent's Turn");
        }

        TweenStatusText();
        uiGameSceneController?.ChangeLineIndicatorIcon(OnOnlineTurnTimer);
    }

    /// <summary>The local player's online turn time ran out: the other player wins on both devices.</summary>
    public void OnOnlineTurnTimer()
    {
        Debug.Log("ChangeLineIndicatorIcon on turn timer " + currentPlayer?.playedCurrentTurn);
        if (currentPlayer is not { playedCurrentTurn: false } player)
        {
            return;
        }

        player.OnTurn();
        DialogBox.ShowToastMessage("Oops. You did not play \nyour turn in time", 3f);
        Debug.Log("SetPlayersTurn currentPlayer did not finish the turn in time");
        currentPlayerIndex++;
        if (currentPlayerIndex >= players.Count)
        {
            currentPlayerIndex = 0;
        }

        PhotonManager.instance?.SurrenderGame(currentPlayerIndex);
    }
}
