/*
 * RemotePeer calls From as it queues a message, so the record keeps the member's state at that
 * moment; ToMember builds a separate RoomMember from it.
 */
using FourInARow.Protocol.Rooms;

namespace FourInARow.Server.Cluster.Grains;

/// <summary><see cref="RoomMember"/> as it crosses between nodes.</summary>
[GenerateSerializer, Immutable]
public sealed record MemberData([property: Id(0)] int ActorNumber, [property: Id(1)] string UserId, [property: Id(2)] string Name, [property: Id(3)] bool IsActive)
{
    public static MemberData From(RoomMember member) => new(member.ActorNumber, member.UserId, member.Name, member.IsActive);

    public RoomMember ToMember() => new(ActorNumber, UserId, Name, IsActive);
}
