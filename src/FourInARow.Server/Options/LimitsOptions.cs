/*
 * Holds the adjustable size and count limits of the backend under the "Limits" settings section.
 * Each property starts at the BackendLimits member of the same name, so without an override the
 * server applies the figures the protocol declares. A value changed here moves only for readers of
 * these options: code that reads BackendLimits directly keeps the protocol's figure. Keep paired
 * values consistent, since nothing here checks them: a CustomIdMinLength above CustomIdMaxLength
 * would leave no length that satisfies both.
 */
using FourInARow.Protocol.Backend;

namespace FourInARow.Server.Options;

public sealed class LimitsOptions
{
    public const string Section = "Limits";

    public int RequestBodyMaxBytes { get; set; } = BackendLimits.RequestBodyMaxBytes;
    public int CustomIdMinLength { get; set; } = BackendLimits.CustomIdMinLength;
    public int CustomIdMaxLength { get; set; } = BackendLimits.CustomIdMaxLength;
    public int DisplayNameMaxLength { get; set; } = BackendLimits.DisplayNameMaxLength;
    public int UserDataKeyMaxLength { get; set; } = BackendLimits.UserDataKeyMaxLength;
    public int UserDataValueMaxLength { get; set; } = BackendLimits.UserDataValueMaxLength;
    public int UserDataKeysPerRequest { get; set; } = BackendLimits.UserDataKeysPerRequest;
    public int UserDataKeysPerPlayer { get; set; } = BackendLimits.UserDataKeysPerPlayer;
    public int StatisticNameMaxLength { get; set; } = BackendLimits.StatisticNameMaxLength;
    public int StatisticsPerRequest { get; set; } = BackendLimits.StatisticsPerRequest;
    public int LeaderboardMaxResults { get; set; } = BackendLimits.LeaderboardMaxResults;
    public int FriendsPerPlayer { get; set; } = BackendLimits.FriendsPerPlayer;
    public int EventNameMaxLength { get; set; } = BackendLimits.EventNameMaxLength;
    public int EventBodyEntries { get; set; } = BackendLimits.EventBodyEntries;
    public int EventBodyMaxLength { get; set; } = BackendLimits.EventBodyMaxLength;
    public int TitleNewsMaxCount { get; set; } = BackendLimits.TitleNewsMaxCount;
}
