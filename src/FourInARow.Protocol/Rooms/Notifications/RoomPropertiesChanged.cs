namespace FourInARow.Protocol.Rooms.Notifications;

/// <summary>The master client opened, closed, showed or hid the room.</summary>
public sealed record RoomPropertiesChanged(bool IsOpen, bool IsVisible) : RoomNotification;
