/*
 * Answers all three leaderboard calls: top, around the player and friends only.
 */
namespace FourInARow.Protocol.Backend;

public sealed record GetLeaderboardResult(IReadOnlyList<LeaderboardEntry> Leaderboard);
