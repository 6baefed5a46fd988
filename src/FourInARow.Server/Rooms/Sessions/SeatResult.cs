using FourInARow.Protocol.Rooms;

namespace FourInARow.Server.Rooms.Sessions;

/// <summary>The place a create or join gave the session, or why it gave none.</summary>
public readonly record struct SeatResult(IRoomSeat? Seat, RoomErrorCode? Error, string Message)
{
    public static SeatResult Seated(IRoomSeat seat) => new(seat, null, "");

    public static SeatResult Failed(RoomErrorCode error, string message) => new(null, error, message);
}
