namespace FourInARow.Server.Cluster.Grains;

/// <summary>What a member is told on entering a room: the room as it is at that moment.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomEntered(
    [property: Id(0)] string Name,
    [property: Id(1)] int ActorNumber,
    [property: Id(2)] int MasterActorNumber,
    [property: Id(3)] bool Created,
    [property: Id(4)] bool Rejoined,
    [property: Id(5)] uint LastAppliedSeq,
    [property: Id(6)] RoomOptionsData Options,
    [property: Id(7)] MemberData[] Members);
