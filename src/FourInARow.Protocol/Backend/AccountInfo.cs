namespace FourInARow.Protocol.Backend;

/// <param name="LastLogin">The login before this one; null on the first login.</param>
public sealed record AccountInfo(
    string PlayerId,
    DateTimeOffset Created,
    DateTimeOffset? LastLogin,
    string? TitleDisplayName);
