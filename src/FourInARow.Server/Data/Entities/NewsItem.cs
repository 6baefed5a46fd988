/*
 * Holds one news entry of the title, under a numeric id the database assigns.
 */
namespace FourInARow.Server.Data.Entities;

public sealed class NewsItem
{
    public int Id { get; set; }

    public required string Title { get; set; }

    public required string Body { get; set; }

    public long CreatedAt { get; set; }
}
