namespace FourInARow.Server.Cluster.Grains;

/// <summary>A room's next batch for a member on another node, named by the member's observer.</summary>
[GenerateSerializer, Immutable]
public sealed record MemberDelivery([property: Id(0)] GrainId Member, [property: Id(1)] PeerBatch Batch);
