namespace FourInARow.Protocol.Backend;

/// <param name="StatisticNames">Which statistics of the caller; all when null.</param>
public sealed record GetStatisticsRequest(IReadOnlyList<string>? StatisticNames = null);
