namespace FourInARow.Protocol.Rooms.Notifications;

/// <summary>A create, join, random join or rejoin was refused; <c>Operation</c> is the request's code.</summary>
public sealed record OperationFailed(RoomMessage Operation, RoomErrorCode ErrorCode, string Message) : RoomNotification;
