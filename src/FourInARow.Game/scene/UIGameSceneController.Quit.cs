/*
 * Runs the quit flow through two delayed calls owned by this controller: one is queued before the
 * question appears, the other only from its Quit answer. InvokeDelayed drops either call if the
 * controller no longer exists when the delay ends.
 */
using FourInARow.Game.Services;
using FourInARow.Game.Services.Ads;
using FourInARow.Game.Services.Redirect;
using FourInARow.Game.UI;

namespace FourInARow.Game.Scene;

public sealed partial class UIGameSceneController
{
    private const float ExitInterstitialDelay = 0.7f;
    private const float QuitDelay = 0.5f;

    /// <summary>Asks whether to quit, unless the redirect dialog is up; the exit interstitial follows 0.7 s later whatever the answer.</summary>
    public void QuitGameDialog()
    {
        if (GameRedirectSystem.showingRedirectDilaog)
        {
            return;
        }

        this.InvokeDelayed(() => AdsManager.instance?.ShowAndroidExitInterstitial(), ExitInterstitialDelay);
        DialogBox.Show("Quit Game", "Are you sure you \nwant to quit the game?", "Quit", "Cancel", (response, _) =>
        {
            if (!response)
            {
                return;
            }

            DialogBox.ShowLoadingScreen("Quitting game...", false, false, false);
            // Quitting at once would leave the loading screen no time to be seen.
            this.InvokeDelayed(Engine.Platform.Platform.Application.Quit, QuitDelay);
        }, false, false, false);
    }
}
