namespace FourInARow.Server.Data.Entities;

/// <summary>
/// Two players who have been in one room together, stored once with the lower id first. This is what lets
/// one write to the other and see the other's presence; a follow alone does not.
/// </summary>
public sealed class PlayedPair
{
    public required string PlayerLow { get; set; }

    public required string PlayerHigh { get; set; }

    public long LastPlayedAt { get; set; }
}
