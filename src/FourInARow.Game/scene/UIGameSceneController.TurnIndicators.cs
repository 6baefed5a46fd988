using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Tweening;
using FourInARow.Engine.UI;

namespace FourInARow.Game.Scene;

public sealed partial class UIGameSceneController
{
    /// <summary>Radial ring of the local player's header; full on a local turn, filling up on an online one.</summary>
    public Image? localPlayerTurnIndicatorImage;

    public Image? opponentTurnIndicatorImage;

    /// <summary>The running online turn timer, if any.</summary>
    public Tween<float>? turnTimer;

    /// <summary>Shows whose turn it is: the mover's chip on the line indicator, its ring, and the timer.</summary>
    public void ChangeLineIndicatorIcon(Action? onTimerCallback)
    {
        if (Manager?.currentPlayer is { } current && lineIndicatorImage is not null)
        {
            lineIndicatorImage.sprite = Manager.gameData.GetChip(current.chipColor);
        }

        ShowPlayerTurnIndiator();
        StartOnlinePlayerTimer(onTimerCallback);
    }

    public void ShowPlayerTurnIndiator()
    {
        var localTurn = Manager?.localPlayer is { isMyTurn: true };
        localPlayerTurnIndicatorImage?.GameObject.SetActive(localTurn);
        opponentTurnIndicatorImage?.GameObject.SetActive(!localTurn);
    }

    public void HideAllTurnIndicators()
    {
        localPlayerTurnIndicatorImage?.GameObject.SetActive(false);
        opponentTurnIndicatorImage?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Offline the mover's ring is simply full. Online it fills over the turn time; when it runs out on the
    /// local player's turn the callback runs (the opponent's device handles the opponent's timeout).
    /// </summary>
    public void StartOnlinePlayerTimer(Action? onTimerCallback)
    {
        if (!Game.Session.Game.isOnlineGame)
        {
            SetFill(localPlayerTurnIndicatorImage, 1f);
            SetFill(opponentTurnIndicatorImage, 1f);
            return;
        }

        var image = Manager?.localPlayer is { isMyTurn: true } ? localPlayerTurnIndicatorImage : opponentTurnIndicatorImage;
        Debug.Log("StartOnlinePlayerTimer " + Manager?.currentPlayerIndex + " is callback null ? " + (onTimerCallback is null));
        ResetTimer();
        turnTimer = Tweens.Value(GameObject, 0f, 1f, Game.Session.Game.TURNTIME)
            .OnUpdate(v => SetFill(image, v))
            .OnComplete(() =>
            {
                image?.GameObject.SetActive(false);
                SetFill(image, 0f);
                if (onTimerCallback is not null && Manager?.localPlayer is { isMyTurn: true })
                {
                    onTimerCallback();
                }
            });
    }

    /// <summary>Stops the timer so it neither updates nor completes, and empties both rings.</summary>
    public void ResetTimer()
    {
        turnTimer?.Cancel();
        turnTimer = null;
        SetFill(localPlayerTurnIndicatorImage, 0f);
        SetFill(opponentTurnIndicatorImage, 0f);
    }

    private static void SetFill(Image? image, float amount)
    {
        if (image is not null)
        {
            image.fillAmount = amount;
        }
    }
}
