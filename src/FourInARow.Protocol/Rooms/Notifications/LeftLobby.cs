namespace FourInARow.Protocol.Rooms.Notifications;

/// <summary>The client left the lobby (for a room, or because the connection ended).</summary>
public sealed record LeftLobby : RoomNotification;
