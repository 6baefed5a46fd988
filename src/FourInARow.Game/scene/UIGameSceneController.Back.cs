using FourInARow.Game.Services.Ads;
using FourInARow.Game.Services.Ads.House;
using FourInARow.Game.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Scene;

public sealed partial class UIGameSceneController
{
    /// <summary>
    /// The back key (and the loading screen's cancel step), one step back for whatever shows; the first
    /// rule that matches wins. A full-screen ad takes the press (it closes when its close control shows);
    /// a press during a fade is lost: the player presses again.
    /// </summary>
    public override void HandleBack()
    {
        if (AdsManager.instance?.GetComponent<HouseAdScreen>()?.HandleBack() == true || Session.Game.tweeningUI)
        {
            return;
        }

        if (DialogBox.showingLoadingScreen)
        {
            if (Session.Game.isOnlineGame)
            {
                CancelOnlineActivity();
            }

            return;
        }

        if (DialogBox.showingDialog)
        {
            DialogBox.CloseDialogWithCancelCallback();
            return;
        }

        if (BackOnShareWindow())
        {
            return;
        }

        if (IsWindowOpen(UIWindows.GuestLoginWindow))
        {
            Engine.Diagnostics.Debug.Log("GuestLoginWindow is open");
            QuitGameDialog();
            return;
        }

        if (BackOnJoinWindow())
        {
            return;
        }

        if (IsAnyWindowOpen())
        {
            HideAllWindows(false);
            return;
        }

        QuitGameDialog();
    }

    /// <summary>Gives up a wait of online play behind the loading screen and goes back to the computer.</summary>
    private void CancelOnlineActivity()
    {
        DialogBox.HideLoadingScreen();
        onlinePlay?.DisconnectFromPhoton();
        PlayPlayerVsAI(false);
        HideAllWindows(true);
        DialogBox.ShowToastMessage("Cancelled Online Activity", 3f);
    }

    private bool IsWindowOpen(UIWindows type) => GetWindow(type) is { IsActive: true };
}
