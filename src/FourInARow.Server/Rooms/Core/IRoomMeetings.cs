namespace FourInARow.Server.Rooms.Core;

/// <summary>Told when two players are members of one room at once; must not block (it runs inside a room command).</summary>
public interface IRoomMeetings
{
    void Met(string userId, string otherUserId);
}
