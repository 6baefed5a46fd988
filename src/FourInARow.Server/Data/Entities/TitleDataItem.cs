/*
 * Holds one title-wide value under its unique key, independent of any player.
 */
namespace FourInARow.Server.Data.Entities;

public sealed class TitleDataItem
{
    public required string Key { get; set; }

    public required string Value { get; set; }
}
