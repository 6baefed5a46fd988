namespace FourInARow.Protocol.Rooms.Notifications;

/// <summary>The client entered a room (its own creation when <c>Created</c>; its old place when <c>Rejoined</c>).</summary>
public sealed record JoinedRoom(RoomSnapshot Room, bool Created, bool Rejoined) : RoomNotification;
