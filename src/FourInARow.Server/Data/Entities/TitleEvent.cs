/*
 * Records one telemetry event of a player, under an id the database assigns.
 */
namespace FourInARow.Server.Data.Entities;

public sealed class TitleEvent
{
    public long Id { get; set; }

    /// <summary>
    /// Not a foreign key: the player may since have been deleted.
    /// </summary>
    public required string PlayerId { get; set; }

    public required string Name { get; set; }

    /// <summary>The event body as compact JSON.</summary>
    public required string Body { get; set; }

    public long CreatedAt { get; set; }
}
