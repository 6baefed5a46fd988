namespace FourInARow.Server.Cluster.Grains;

/// <summary>
/// The next messages a room has for one member, numbered from 1 per seat: batches reach the member's node by two
/// ways (its observer, and the answer to its own event), and the node hands them over in number order.
/// </summary>
[GenerateSerializer, Immutable]
public sealed record PeerBatch([property: Id(0)] int Number, [property: Id(1)] PeerMessage[] Messages);
