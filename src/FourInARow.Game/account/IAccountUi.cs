namespace FourInARow.Game.Account;

/// <summary>
/// The parts of the game scene that the backend session writes to. The scene controller installs itself
/// in <see cref="PlayFabManager.ui"/>; dialogs go through the dialog layer instead.
/// </summary>
public interface IAccountUi
{
    /// <summary>The login progress line on the splash screen.</summary>
    void SetSplashStatus(string status);

    /// <summary>The local player's name in the game screen's header.</summary>
    void ShowLocalPlayerName(string playerName);

    void ShowGuestLoginWindow();
}
