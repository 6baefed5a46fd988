namespace FourInARow.Protocol.Backend;

/// <summary>Which parts of the account the login answer should carry.</summary>
public sealed record AccountInfoRequest(
    bool GetPlayerProfile = false,
    bool GetUserAccountInfo = false,
    bool GetUserVirtualCurrency = false,
    bool GetTitleData = false,
    bool GetUserData = false,
    bool GetPlayerStatistics = false,
    bool ShowDisplayName = true,
    bool ShowAvatarUrl = true)
{
    public static AccountInfoRequest Everything { get; } = new(true, true, true, true, true, true);
}
