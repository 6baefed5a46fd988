namespace FourInARow.Protocol.Rooms.Notifications;

/// <summary>The room has a new master client.</summary>
public sealed record MasterChanged(int ActorNumber) : RoomNotification;
