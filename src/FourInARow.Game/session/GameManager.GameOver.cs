/*
 * Ends a finished game and brings up the next one. onGameOver stops the turn display, records the
 * winner, shows the result and schedules the loading screen after 1 s and the restart after 2 s. A
 * local restart calls RestartGame directly; an online one goes through PhotonManager. RestartGame
 * picks the starter and resets the board, and 2 s later BeginRestartedGame opens the first turn.
 * These steps run through InvokeForThisGame, so they lapse once another game has begun.
 */
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Timing;
using FourInARow.Game.Services;
using FourInARow.Game.Services.Ads;
using FourInARow.Game.UI;

namespace FourInARow.Game.Session;

public sealed partial class GameManager
{
    private const float LoadingScreenDelay = 1f;
    private const float RestartDelay = 2f;
    private const float FirstTurnDelay = 2f;
    private const int GamesPerInterstitial = 3;
    private const float InterstitialDelay = 0.2f;

    /// <summary>The board's game-over handler; only the first report of a game counts.</summary>
    public void onGameOver(int winner, bool isDraw)
    {
        if (gameOver)
        {
            return;
        }

        playerTurnTween?.Pause();
        uiGameSceneController?.ResetTimer();
        SoundManager.instance?.PlayOneShot(AudioClips.FourMatched, 1f);
        Debug.Log("onGameOver " + winner + " isDraw " + isDraw + " Game.isOnlineGame ? " + Game.isOnlineGame);
        // The cast wraps instead of throwing, so a winner of -1 is stored as 255, which
        // RestartGame turns into a start by id 0.
        currentGameWinner = unchecked((byte)winner);
        var result = ResultText(winner, isDraw);
        SetStatus(result);

        if (!Game.isOnlineGame && !testingAIvsAI)
        {
            localGameCount++;
            if (localGameCount >= GamesPerInterstitial)
            {
                this.InvokeDelayed(() => AdsManager.instance?.ShowInterstitial(false), InterstitialDelay);
                localGameCount = 0;
            }

            // The interstitial above stays even if another game starts; the result screen and the restart belong to this game.
            var lastWinner = currentGameWinner;
            InvokeForThisGame(() => DialogBox.ShowLoadingScreen(result + ". Starting new game...", false, false, false), LoadingScreenDelay);
            InvokeForThisGame(() => RestartGame(lastWinner), RestartDelay);
        }

        if (Game.isOnlineGame)
        {
            // The master client sends the restart to both devices; the others' call sends nothing.
            InvokeForThisGame(() => DialogBox.ShowLoadingScreen(result + ". Starting new game...", false, false, false), LoadingScreenDelay);
            InvokeForThisGame(() => Online.PhotonManager.instance?.RestartGame(), RestartDelay);
        }

        CountLocalWin(winner);
        gameOver = true;
    }

    /// <summary>Starts the next game: the player after the last winner begins, so the loser, or id 0 after a draw.</summary>
    public void RestartGame(byte lastGameWinner)
    {
        // The byte is widened to int before the addition, so 255 gives 256 rather than wrapping.
        // With two players, winner 0 gives 1, while winner 1 gives 2 and a draw 256, both brought
        // back to 0.
        currentPlayerIndex = lastGameWinner + 1;
        if (currentPlayerIndex >= players.Count)
        {
            currentPlayerIndex = 0;
        }

        Debug.Log("RestartGame currentPlayerIndex " + currentPlayerIndex + " time " + Time.time);
        ResetBoard();
        // Has to follow ResetBoard, which takes the new game number: scheduled earlier, the step
        // would hold the old number and be dropped.
        InvokeForThisGame(BeginRestartedGame, FirstTurnDelay);
    }

    private void BeginRestartedGame()
    {
        DialogBox.HideLoadingScreen();
        Debug.Log("RestartGame currentPlayerIndex " + currentPlayerIndex + " time " + Time.time);
        // -1 means no cell has been played yet; a computer player that starts makes its move from
        // this call.
        currentPlayer?.SetTurn(-1);
        uiGameSceneController?.ChangeLineIndicatorIcon(OnOnlineTurnTimer);
        var status = Game.isOnlineGame
            ? (localPlayer is { isMyTurn: true } ? "Your Turn" : "Opponent's Turn")
            : LocalTurnText(currentPlayerIndex);
        if (status is not null)
        {
            SetStatus(status);
        }

        TweenStatusText();
    }

    private string ResultText(int winner, bool isDraw)
    {
        // Tested before the mode, because the local texts read every winner other than 0 as the
        // second side.
        if (isDraw)
        {
            return "Game Draw";
        }

        return Game.gameMode switch
        {
            GameModes.PlayerVsPlayer => winner == 0 ? "Player 1 won" : "Player 2 won",
            GameModes.PlayerVsAI => winner == 0 ? "You won" : "AI won",
            _ => FindById(winner)?.playerProfile is { } profile ? profile.playerName + " won" : "",
        };
    }
}
