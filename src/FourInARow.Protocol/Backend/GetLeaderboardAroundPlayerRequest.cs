namespace FourInARow.Protocol.Backend;

/// <summary>A window of the leaderboard with the caller in its middle (also for the friends-only board).</summary>
public sealed record GetLeaderboardAroundPlayerRequest(string StatisticName, int MaxResultsCount = 10);
