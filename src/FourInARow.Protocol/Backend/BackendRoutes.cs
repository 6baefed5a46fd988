/*
 * Names each operation's path once; BackendHttpClient passes these constants to PostAsync together
 * with the matching request and result types. They are constants, so code compiled against an
 * older value keeps it until it is rebuilt.
 */
namespace FourInARow.Protocol.Backend;

/// <summary>Paths of the backend operations; every one is a POST with a JSON body.</summary>
public static class BackendRoutes
{
    /// <summary>
    /// The leading slash makes the path absolute on the server; PostAsync strips it before sending.
    /// </summary>
    public const string Login = "/api/auth/login-custom-id";
    public const string RenewSession = "/api/auth/renew-session";
    public const string UpdateDisplayName = "/api/account/display-name";
    public const string UpdateUserData = "/api/user-data/update";
    public const string GetUserData = "/api/user-data/get";
    public const string UpdateStatistics = "/api/statistics/update";
    public const string GetStatistics = "/api/statistics/get";
    public const string LeaderboardTop = "/api/leaderboards/top";
    public const string LeaderboardAroundPlayer = "/api/leaderboards/around-player";
    /// <summary>
    /// Takes the same request as the path above, so mixing up the two still compiles.
    /// </summary>
    public const string LeaderboardFriendsAroundPlayer = "/api/leaderboards/friends-around-player";
    public const string FriendsList = "/api/friends/list";
    public const string AddFriend = "/api/friends/add";
    public const string RemoveFriend = "/api/friends/remove";
    public const string TitleData = "/api/title/data";
    public const string TitleNews = "/api/title/news";
    public const string WriteTitleEvent = "/api/events/write";
    public const string AddCurrency = "/api/currency/add";
    public const string SubtractCurrency = "/api/currency/subtract";
    public const string GetCurrency = "/api/currency/get";
    /// <summary>
    /// Stands outside the /api prefix that the other paths share.
    /// </summary>
    public const string Health = "/health";
}
