/*
 * Describes a player; only PlayerId is declared as never null.
 */
namespace FourInARow.Protocol.Backend;

public sealed record PlayerProfileInfo(
    string PlayerId,
    string? DisplayName,
    string? AvatarUrl,
    DateTimeOffset? LastLogin);
