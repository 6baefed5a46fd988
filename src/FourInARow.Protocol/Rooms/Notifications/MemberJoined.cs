namespace FourInARow.Protocol.Rooms.Notifications;

/// <summary>Another member entered the room, or came back within its TTL.</summary>
public sealed record MemberJoined(RoomMember Member, bool Rejoined) : RoomNotification;
