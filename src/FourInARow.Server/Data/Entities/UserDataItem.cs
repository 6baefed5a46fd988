/*
 * Holds one value a player stores under a key, with a flag marking it public and its last update
 * time.
 */
namespace FourInARow.Server.Data.Entities;

public sealed class UserDataItem
{
    public required string PlayerId { get; set; }

    public required string Key { get; set; }

    public required string Value { get; set; }

    public bool IsPublic { get; set; }

    public long UpdatedAt { get; set; }
}
