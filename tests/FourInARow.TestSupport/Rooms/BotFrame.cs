using FourInARow.Protocol.Rooms;

namespace FourInARow.TestSupport.Rooms;

/// <summary>One decoded frame from the server: its code and its body's fields as plain values.</summary>
public sealed record BotFrame(RoomMessage Code, object?[] Fields);
