/*
 * Constants for the sizes and counts that requests and stored player data should keep to, shared
 * by whoever sends or checks them.
 */
namespace FourInARow.Protocol.Backend;

/// <summary>Default bounds of the backend; an operator may tighten or widen them in the server's settings.</summary>
public static class BackendLimits
{
    public const int CustomIdMinLength = 8;
    public const int CustomIdMaxLength = 100;
    public const int DisplayNameMaxLength = 25;
    public const int UserDataKeyMaxLength = 64;
    public const int UserDataValueMaxLength = 10_000;
    public const int UserDataKeysPerRequest = 10;
    public const int UserDataKeysPerPlayer = 100;
    public const int StatisticNameMaxLength = 50;
    public const int StatisticsPerRequest = 25;
    public const int LeaderboardMaxResults = 100;
    public const int FriendsPerPlayer = 200;
    public const int EventNameMaxLength = 64;
    public const int EventBodyEntries = 10;
    public const int EventBodyMaxLength = 2_000;
    public const int TitleNewsMaxCount = 25;
    /// <summary>
    /// 65,536 bytes for the whole body. Ten user data values of full length need at least 100,000,
    /// so they do not fit in one request.
    /// </summary>
    public const int RequestBodyMaxBytes = 64 * 1024;
}
