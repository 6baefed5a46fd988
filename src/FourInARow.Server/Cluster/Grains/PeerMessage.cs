namespace FourInARow.Server.Cluster.Grains;

/// <summary>One thing a room tells a member on another node; sent in order, in batches.</summary>
[GenerateSerializer, Immutable]
public abstract record PeerMessage;

[GenerateSerializer, Immutable]
public sealed record EnteredMessage([property: Id(0)] RoomEntered Entered) : PeerMessage;

[GenerateSerializer, Immutable]
public sealed record MemberJoinedMessage([property: Id(0)] MemberData Member, [property: Id(1)] bool Rejoined) : PeerMessage;

[GenerateSerializer, Immutable]
public sealed record MemberLeftMessage([property: Id(0)] int ActorNumber, [property: Id(1)] bool BecameInactive) : PeerMessage;

[GenerateSerializer, Immutable]
public sealed record MasterChangedMessage([property: Id(0)] int ActorNumber) : PeerMessage;

[GenerateSerializer, Immutable]
public sealed record PropertiesChangedMessage([property: Id(0)] bool IsOpen, [property: Id(1)] bool IsVisible) : PeerMessage;

[GenerateSerializer, Immutable]
public sealed record EventMessage([property: Id(0)] uint Seq, [property: Id(1)] int SenderActorNumber, [property: Id(2)] byte Code, [property: Id(3)] byte[] Content) : PeerMessage;

[GenerateSerializer, Immutable]
public sealed record AckedMessage([property: Id(0)] uint AppliedUpTo) : PeerMessage;

[GenerateSerializer, Immutable]
public sealed record LeftRoomMessage : PeerMessage;

[GenerateSerializer, Immutable]
public sealed record KickMessage([property: Id(0)] byte Cause, [property: Id(1)] string Reason) : PeerMessage;

/// <summary>Not from the room: a command found the room gone (its node died) or without this member.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomLostMessage : PeerMessage;
