/*
 * Answers GetStatisticsAsync with the caller's statistics as a list of values.
 */
namespace FourInARow.Protocol.Backend;

public sealed record GetStatisticsResult(IReadOnlyList<StatisticValue> Statistics);
