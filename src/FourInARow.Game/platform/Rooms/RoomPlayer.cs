namespace FourInARow.Game.Platform.Rooms;

/// <summary>A member of a room: its number in the room, its shown name and its backend id.</summary>
public sealed record RoomPlayer(int ActorNumber, string NickName, string UserId, bool IsInactive = false)
{
    /// <summary>The member's number in the room, as the room service assigned it.</summary>
    public int ID => ActorNumber;
}
