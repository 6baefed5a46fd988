using FourInARow.Game.Account;
using FourInARow.Game.Services;
using FourInARow.Game.Services.Ads;
using FourInARow.Game.UI;
using BoardView = FourInARow.Game.Board.FourInARow;

namespace FourInARow.Game.Session;

public sealed partial class GameManager
{
    private const float FirstGameDelay = 1f;
    private const float TestGameDelay = 1f;

    /// <summary>The backend's set-up-complete handler, whatever the outcome: in the test mode the unattended
    /// game starts a second later; advertising starts and the room service connects.</summary>
    public void onPlayfabSetupCompleteEvent(bool success)
    {
        if (testingAIvsAI)
        {
            this.InvokeDelayed(PlayTestAIVsAI, TestGameDelay);
        }

        AdsManager.instance?.StartAdManager();
        Online.PhotonManager.instance?.InitPhoton();
    }

    public void onGameNotification(string message) => DialogBox.ShowToastMessage(message, 3f);

    protected override void OnEnable()
    {
        BoardView.onTurnEvent += onTurn;
        BoardView.onGameOverEvent += onGameOver;
        Game.onGameNotificationEvent += onGameNotification;
        PlayFabManager.onPlayfabSetupCompleteEvent += onPlayfabSetupCompleteEvent;
    }

    protected override void OnDisable()
    {
        BoardView.onTurnEvent -= onTurn;
        BoardView.onGameOverEvent -= onGameOver;
        Game.onGameNotificationEvent -= onGameNotification;
        PlayFabManager.onPlayfabSetupCompleteEvent -= onPlayfabSetupCompleteEvent;
    }

    protected override void Start()
    {
        if (winPatternOutline is not null)
        {
            winPatternOutlineDefaultSize = winPatternOutline.rectTransform.sizeDelta;
            winPatternOutline.GameObject.SetActive(false);
        }

        // Every visit of the game scene starts a game against the computer, whatever screen is showing.
        if (!testingAIvsAI)
        {
            this.InvokeDelayed(() => PlayPlayerVsAI(true, true), FirstGameDelay);
        }
    }
}
