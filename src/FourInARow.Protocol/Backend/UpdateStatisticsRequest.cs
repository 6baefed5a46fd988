namespace FourInARow.Protocol.Backend;

/// <summary>Sets statistics of the caller; each value replaces the previous one.</summary>
public sealed record UpdateStatisticsRequest(IReadOnlyList<StatisticValue> Statistics);
