namespace FourInARow.Protocol.Rooms;

/// <summary>A member of a room as the server records it: its number, backend player id and display name.</summary>
public sealed record RoomMember(int ActorNumber, string UserId, string Name, bool IsActive);
