namespace FourInARow.Server.Rooms.Core;

/// <summary>An event the room hands to every member who joins later.</summary>
public readonly record struct CachedEvent(int SenderActorNumber, byte Code, ReadOnlyMemory<byte> Content);
