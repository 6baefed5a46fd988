namespace FourInARow.Server.Cluster.Grains;

/// <summary>A member's event on its way to a room on another node, batched with others bound for that node.</summary>
[GenerateSerializer, Immutable]
public sealed record RaisedEvent(
    [property: Id(0)] string Room, [property: Id(1)] string UserId, [property: Id(2)] uint Seq, [property: Id(3)] byte Code,
    [property: Id(4)] byte Receivers, [property: Id(5)] byte Caching, [property: Id(6)] byte[] Content);
