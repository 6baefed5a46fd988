namespace FourInARow.Protocol.Backend;

/// <summary>News items, the newest first.</summary>
public sealed record GetTitleNewsResult(IReadOnlyList<TitleNewsItem> News);
