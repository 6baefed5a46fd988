namespace FourInARow.Protocol.Rooms.Notifications;

/// <summary>The server accepted the session; the ids are the backend's.</summary>
public sealed record Connected(string UserId, string DisplayName) : RoomNotification;
