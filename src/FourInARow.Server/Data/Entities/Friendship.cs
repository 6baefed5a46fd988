namespace FourInARow.Server.Data.Entities;

/// <summary>One direction of a friendship: <see cref="PlayerId"/> follows <see cref="FriendId"/>.</summary>
public sealed class Friendship
{
    public required string PlayerId { get; set; }

    public required string FriendId { get; set; }

    public long CreatedAt { get; set; }
}
