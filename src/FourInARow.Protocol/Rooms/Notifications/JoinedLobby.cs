namespace FourInARow.Protocol.Rooms.Notifications;

/// <summary>The client is in the lobby.</summary>
public sealed record JoinedLobby : RoomNotification;
