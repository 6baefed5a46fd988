namespace FourInARow.Server.Rooms.Core;

/// <summary>An event addressed to one member, kept until that member acknowledges it.</summary>
public readonly record struct RetainedEvent(uint Seq, int SenderActorNumber, byte Code, ReadOnlyMemory<byte> Content);
