namespace FourInARow.Protocol.Rooms;

/// <summary>A frame that does not follow the room protocol; the message is the close reason.</summary>
public sealed class RoomProtocolException(string message, Exception? inner = null) : Exception(message, inner);
