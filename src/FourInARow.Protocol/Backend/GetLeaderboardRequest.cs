namespace FourInARow.Protocol.Backend;

/// <param name="StartPosition">Zero-based rank of the first entry.</param>
public sealed record GetLeaderboardRequest(string StatisticName, int StartPosition = 0, int MaxResultsCount = 10);
