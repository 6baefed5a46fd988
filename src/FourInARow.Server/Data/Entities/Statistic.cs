/*
 * Holds one player's current value for one named statistic; earlier values are not kept.
 */
namespace FourInARow.Server.Data.Entities;

public sealed class Statistic
{
    public required string PlayerId { get; set; }

    public required string Name { get; set; }

    public int Value { get; set; }

    public long UpdatedAt { get; set; }
}
