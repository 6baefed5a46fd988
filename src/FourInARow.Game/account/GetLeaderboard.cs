/*
 * Handlers get the leaderboard entries on success, or false with null.
 */
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Account;

public delegate void GetLeaderboard(bool success, List<LeaderboardEntry>? entries);
