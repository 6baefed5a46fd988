namespace FourInARow.Server.Data.Entities;

/// <summary>A device's push id, of the server's making, owned by the player whose session registered it.</summary>
public sealed class PushDevice
{
    public required string PushId { get; set; }

    public required string PlayerId { get; set; }

    public long CreatedAt { get; set; }

    public long LastSeenAt { get; set; }
}
