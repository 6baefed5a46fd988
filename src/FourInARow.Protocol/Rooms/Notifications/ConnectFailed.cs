namespace FourInARow.Protocol.Rooms.Notifications;

/// <summary>Connecting did not succeed (no server, ticket refused, the user limit reached...).</summary>
public sealed record ConnectFailed(DisconnectCause Cause, string Message) : RoomNotification;
