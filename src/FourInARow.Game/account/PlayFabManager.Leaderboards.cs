/*
 * Fetches leaderboard slices from the backend and turns the player's neighbours on one board into
 * profiles for computer opponents. The three queries share one pattern: return silently when
 * CanSend is false, hand a fresh list to the callback on success, and pass false with null on
 * failure before logging a GameError event. GetLeaderboardForFakeMP builds on the first of them
 * and replaces the profile list only when an answer arrives.
 */
using FourInARow.Engine.Diagnostics;
using FourInARow.Game.Platform.Backend;
using FourInARow.Game.Session;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Account;

public sealed partial class PlayFabManager
{
    /// <summary>Other real players near this one on "HighScore"; absent until the first answer.</summary>
    public List<FakeProfile>? fakeProfiles;

    /// <summary>
    /// The slice is centred on the player by the backend, so no start position is sent. When
    /// sending is not possible the callback stays uncalled.
    /// </summary>
    public void GetLeaderboardAroundCurrentUser(string leaderboardName, int maxResultsCount, GetLeaderboard? callback)
    {
        Debug.Log("GetLeaderboardAroundCurrentUser");
        if (!CanSend)
        {
            return;
        }

        backend.GetLeaderboardAroundPlayer(new GetLeaderboardAroundPlayerRequest(leaderboardName, maxResultsCount), result =>
        {
            Debug.Log("GetLeaderboardAroundCurrentUserSuccess count : " + result.Leaderboard.Count);
            callback?.Invoke(true, [.. result.Leaderboard]);
        }, error =>
        {
            Debug.LogError("GetLeaderboardAroundCurrentUserSuccessFailed " + error.ErrorMessage);
            callback?.Invoke(false, null);
            LogEvent(GameEvents.GameError, new EventBody("GetLeaderboardAroundCurrentUserError", error.ErrorMessage));
        });
    }

    public void GetTopPlayersLeaderboard(string leaderboardName, int maxResultsCount, GetLeaderboard? callback)
    {
        if (!CanSend)
        {
            return;
        }

        Debug.Log("GetTopPlayersLeaderboard " + leaderboardName);
        // Position 0 starts the slice at the top of the board, wherever the player stands.
        backend.GetLeaderboard(new GetLeaderboardRequest(leaderboardName, 0, maxResultsCount), result =>
        {
            Debug.Log("GetLeaderboardAroundCurrentUserSuccess : " + result.Leaderboard.Count);
            callback?.Invoke(true, [.. result.Leaderboard]);
        }, error =>
        {
            Debug.LogError("GetTopPlayersLeaderboardError " + error.ErrorMessage + " " + error.GenerateErrorReport());
            callback?.Invoke(false, null);
            LogEvent(GameEvents.GameError, new EventBody("GetTopPlayersLeaderboardError", error.ErrorMessage));
        });
    }

    /// <summary>
    /// Takes the same request as the query around the current user, but goes to the backend's
    /// friend leaderboard call.
    /// </summary>
    public void GetFriendsLeaderboardAroundCurrentUser(string leaderboardName, int maxResultsCount, GetLeaderboard? callback)
    {
        Debug.Log("GetLeaderboardAroundCurrentUser");
        if (!CanSend)
        {
            return;
        }

        backend.GetFriendLeaderboardAroundPlayer(new GetLeaderboardAroundPlayerRequest(leaderboardName, maxResultsCount), result =>
        {
            Debug.Log("GetLeaderboardAroundCurrentUserSuccess count : " + result.Leaderboard.Count);
            callback?.Invoke(true, [.. result.Leaderboard]);
        }, error =>
        {
            Debug.LogError("GetLeaderboardAroundCurrentUserSuccessFailed " + error.ErrorMessage);
            callback?.Invoke(false, null);
            LogEvent(GameEvents.GameError, new EventBody("GetFriendsLeaderboardAroundCurrentUserError", error.ErrorMessage));
        });
    }

    /// <summary>Rebuilds <see cref="fakeProfiles"/> from the neighbours on "HighScore"; a failure keeps the old list.</summary>
    public void GetLeaderboardForFakeMP()
    {
        // Asks for at most 25 entries; if the player is one of them, 24 profiles remain.
        GetLeaderboardAroundCurrentUser(Session.Game.STATS_HIGHSCORE, 25, (success, entries) =>
        {
            if (!success || entries is null)
            {
                return;
            }

            // Read when the answer arrives; the player's own entry must be left out, or they could
            // meet themselves as an opponent.
            var own = PlayerProfile.playFabID;
            var list = new List<FakeProfile>(entries.Count);
            foreach (var entry in entries)
            {
                if (entry.PlayerId != own)
                {
                    // Each constructor asks for that player's avatar when a manager instance
                    // exists, so one refresh can start a request per neighbour. A missing display
                    // name becomes an empty text.
                    list.Add(new FakeProfile(entry.DisplayName ?? "", entry.PlayerId));
                }
            }

            // Assigned only once the list is full, so readers never see it half built, though
            // avatars may still be 0.
            fakeProfiles = list;
        });
    }
}
