namespace FourInARow.Protocol.Backend;

/// <param name="Position">Zero-based rank: highest value first, ties in a fixed order.</param>
public sealed record LeaderboardEntry(
    string PlayerId,
    string? DisplayName,
    int StatValue,
    int Position,
    PlayerProfileInfo Profile);
