namespace FourInARow.Server.Data.Entities;

public sealed class Session
{
    /// <summary>SHA-256 of the ticket; the ticket itself exists only in the client.</summary>
    public required string TicketHash { get; set; }

    public required string PlayerId { get; set; }

    public long CreatedAt { get; set; }

    public long ExpiresAt { get; set; }
}
