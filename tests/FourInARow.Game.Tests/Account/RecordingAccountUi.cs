/*
 * Stands in for the account UI, keeping status texts and shown names in call order and counting
 * opened guest login windows, so tests can compare them.
 */
using FourInARow.Game.Account;

namespace FourInARow.Game.Tests.Account;

public sealed class RecordingAccountUi : IAccountUi
{
    public List<string> SplashStatuses { get; } = new();

    public List<string> ShownNames { get; } = new();

    public int GuestLoginWindows { get; private set; }

    public void SetSplashStatus(string status) => SplashStatuses.Add(status);

    public void ShowLocalPlayerName(string playerName) => ShownNames.Add(playerName);

    public void ShowGuestLoginWindow() => GuestLoginWindows++;
}
