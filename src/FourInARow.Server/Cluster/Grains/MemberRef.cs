namespace FourInARow.Server.Cluster.Grains;

/// <summary>
/// A player entering a room from some node, with the connection the room answers to and that node's name (null
/// when the room is to call the observer itself).
/// </summary>
[GenerateSerializer, Immutable]
public sealed record MemberRef(
    [property: Id(0)] string UserId, [property: Id(1)] string DisplayName, [property: Id(2)] IRoomMemberObserver Observer,
    [property: Id(3)] string? Node = null);
