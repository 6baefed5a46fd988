using FourInARow.Engine.Diagnostics;

namespace FourInARow.Game.Account;

/// <summary>Stands in until the game scene installs its controller: the requests only reach the log.</summary>
public sealed class NoAccountUi : IAccountUi
{
    public static readonly NoAccountUi Instance = new();

    public void SetSplashStatus(string status) => Debug.Log("Splash status: " + status);

    public void ShowLocalPlayerName(string playerName) => Debug.Log("Local player name: " + playerName);

    public void ShowGuestLoginWindow() => Debug.Log("Guest login window requested");
}
