namespace FourInARow.Protocol.Rooms.Notifications;

/// <summary>An established connection ended; <see cref="RoomClient.ReconnectAndRejoin"/> may take the room back.</summary>
public sealed record Disconnected(DisconnectCause Cause, string Message) : RoomNotification;
