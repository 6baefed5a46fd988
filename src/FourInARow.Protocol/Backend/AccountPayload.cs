namespace FourInARow.Protocol.Backend;

/// <summary>The account data of a login answer; a part that was not asked for is null.</summary>
public sealed record AccountPayload(
    PlayerProfileInfo? PlayerProfile,
    AccountInfo? AccountInfo,
    IReadOnlyDictionary<string, int>? UserVirtualCurrency,
    IReadOnlyDictionary<string, string>? TitleData,
    IReadOnlyDictionary<string, UserDataRecord>? UserData,
    IReadOnlyList<StatisticValue>? PlayerStatistics);
