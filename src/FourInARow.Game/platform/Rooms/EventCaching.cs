namespace FourInARow.Game.Platform.Rooms;

public enum EventCaching
{
    DoNotCache = 0,

    /// <summary>Kept by the room and delivered to members who join later, as long as the room exists.</summary>
    AddToRoomCache = 1,
}
