namespace FourInARow.Protocol.Rooms.Notifications;

/// <summary>Another member dropped out (inactive, may come back) or left for good.</summary>
public sealed record MemberLeft(RoomMember Member, bool BecameInactive) : RoomNotification;
