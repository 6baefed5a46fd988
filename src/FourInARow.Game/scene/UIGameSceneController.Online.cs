using FourInARow.Game.Scene.Online;
using FourInARow.Game.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Scene;

public sealed partial class UIGameSceneController
{
    /// <summary>The online controller as this screen sees it; none until online play is installed.</summary>
    public IOnlinePlay? onlinePlay;

    /// <summary>The online random button: the version gate, then the session's random game (which asks
    /// before leaving the running game), or the no-internet alert.</summary>
    public void PlayOnlineRandom()
    {
        if (IsOutdatedBuild())
        {
            return;
        }

        if (Session.Game.isConnectedToInternet)
        {
            onlinePlay?.PlayOnlineRandomGame(true);
        }
        else
        {
            ShowNoInternetDialog(null);
        }
    }

    public void PlayOnlineTournament()
    {
        if (IsOutdatedBuild())
        {
            return;
        }

        Manager?.PlayOnlineTournament();
    }

    public void ShowNoInternetDialog(Action<bool, bool>? callback) =>
        DialogBox.Show("Alert", "Check your Internet connection", "OK", (response, didCancel) => callback?.Invoke(response, didCancel));

    /// <summary>The online controller's answer to whether this build is too old to play online; it has shown
    /// its update dialog when it says so.</summary>
    private bool IsOutdatedBuild() => onlinePlay?.CheckForNewVersion() ?? false;

    private bool IsInOnlineRoom => onlinePlay is { isInRoom: true } && Session.Game.isOnlineGame;

    private static void LogPlayOnlinePrivate() =>
        Account.PlayFabManager.instance?.LogEvent(GameEvents.PlayOnlinePrivate,
            new Account.EventBody(nameof(GameEvents.PlayOnlinePrivate), "true"));
}
