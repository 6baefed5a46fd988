/*
 * Names one statistic and its integer value, as UpdateStatisticsRequest lists them.
 */
namespace FourInARow.Protocol.Backend;

public sealed record StatisticValue(string StatisticName, int Value);
