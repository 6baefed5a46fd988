/*
 * Carries Watch's answer, its Sequence taken from the same count as StatusDelivery, so the two can
 * be ordered.
 */
namespace FourInARow.Server.Cluster.Grains;

[GenerateSerializer, Immutable]
public sealed record PresenceSnapshot([property: Id(0)] int Status, [property: Id(1)] long Sequence);
