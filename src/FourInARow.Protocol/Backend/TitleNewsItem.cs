/*
 * Carries one news entry, with none of its fields declared nullable.
 */
namespace FourInARow.Protocol.Backend;

public sealed record TitleNewsItem(string NewsId, DateTimeOffset Timestamp, string Title, string Body);
