namespace FourInARow.Protocol.Rooms.Notifications;

/// <summary>The client is out of its room.</summary>
public sealed record LeftRoom : RoomNotification;
