using System.Numerics;
using FourInARow.Engine.Tweening;

namespace FourInARow.Game.Session;

public sealed partial class GameManager
{
    /// <summary>The pulse of the status line; made once, then paused and resumed.</summary>
    public Tween<float>? playerTurnTween;

    /// <summary>The board's finished-turn handler: ends the mover's turn and, in a local game, passes it on.</summary>
    public void onTurn(int turnIndex, int lastTappedCellIndex)
    {
        currentPlayer?.OnTurn();
        if (Game.isOnlineGame)
        {
            return;
        }

        ChangePlayerTurn(lastTappedCellIndex);
    }

    /// <summary>Passes the turn in a local game; a computer player starts thinking about the cell just played.</summary>
    public void ChangePlayerTurn(int lastTappedCellIndex)
    {
        currentPlayerIndex++;
        if (currentPlayerIndex >= players.Count)
        {
            currentPlayerIndex = 0;
        }

        currentPlayer?.SetTurn(lastTappedCellIndex);
        var status = LocalTurnText(currentPlayerIndex);
        if (status is not null)
        {
            SetStatus(status);
        }

        TweenStatusText();
    }

    /// <summary>Pulses the status line on the local player's online turn and settles it otherwise.</summary>
    public void TweenStatusText()
    {
        if (Game.isOnlineGame && localPlayer is { isMyTurn: true })
        {
            if (playerTurnTween is { IsTweening: true })
            {
                playerTurnTween.Resume();
            }
            else if (statusText is not null)
            {
                var line = statusText.rectTransform;
                playerTurnTween = Tweens.Value(GameObject, 1f, 1.2f, 0.5f)
                    .SetLoopPingPong()
                    .OnUpdate(s => line.localScale = new Vector3(s, s, 1f));
            }

            return;
        }

        playerTurnTween?.Pause();
        if (statusText is not null)
        {
            statusText.rectTransform.localScale = Vector3.One;
        }
    }

    private static string? LocalTurnText(int index) => Game.gameMode switch
    {
        GameModes.PlayerVsPlayer => index == 0 ? "Player 1 Turn" : "Player 2 Turn",
        GameModes.PlayerVsAI => index == 0 ? "Your Turn" : "AI's Turn",
        _ => null,
    };

    private void SetStatus(string text)
    {
        if (statusText is not null)
        {
            statusText.text = text;
        }
    }
}
