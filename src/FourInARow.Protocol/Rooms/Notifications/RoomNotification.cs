namespace FourInARow.Protocol.Rooms.Notifications;

/// <summary>Something the room client reports; delivered one at a time, in order, on the client's own thread.</summary>
public abstract record RoomNotification;
