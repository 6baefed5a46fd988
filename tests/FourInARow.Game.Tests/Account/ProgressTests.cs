/*
 * Follows a logged-in player's progress from the manager's calls to the server: submitted wins,
 * opponents taken from the HighScore board, and friends that advance achievements. Other accounts
 * are created through the fixture with random identifiers, because the backend is shared by the
 * class. After each step WaitIdle lets the requests finish, and the server is then read through
 * the session ticket of the login.
 */
using FourInARow.Game.Account;
using FourInARow.Game.Platform.Backend;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Tests.Account;

/// <summary>Wins, the fake opponents drawn from the leaderboard, and friends paying achievement coins.</summary>
public sealed class ProgressTests(BackendFixture backend) : AccountTest, IClassFixture<BackendFixture>
{
    [Fact]
    public async Task Each_win_raises_Score_on_the_server()
    {
        var manager = await LoginAsync(backend.BaseAddress);

        for (var win = 0; win < 2; win++)
        {
            manager.winCount++;
            // Sends the new total and not an increment, so the server has to end at 2 after
            // sending 1 and then 2.
            manager.SubmitStatistic(Game.Session.Game.STATS_SCORE, manager.winCount);
            await WaitIdle();
        }

        var api = backend.Api(BackendServices.client.SessionTicket);
        var score = (await api.GetStatisticsAsync(new GetStatisticsRequest(["Score"]))).GetValueOrThrow().Statistics;
        Assert.Equal(2, Assert.Single(score).Value);
    }

    [Fact]
    public async Task The_fake_opponents_are_the_other_neighbours_on_HighScore_with_their_avatars()
    {
        var avatars = new Dictionary<string, int>();
        // The neighbours get scores of 40000, 41000 and 42000 and avatars 5, 6 and 7. They have to
        // exist before the login, which is what loads the opponents.
        for (var i = 0; i < 3; i++)
        {
            var (api, id) = await backend.PlayerAsync("neighbour-" + Guid.NewGuid().ToString("N"));
            await api.UpdateDisplayNameAsync(new UpdateDisplayNameRequest("Neighbour" + i));
            await api.UpdateStatisticsAsync(new UpdateStatisticsRequest([new StatisticValue("HighScore", 40_000 + (i * 1000))]));
            // The avatar must be public, or the logged-in player could not read it for the
            // opponent list.
            await api.UpdateUserDataAsync(new UpdateUserDataRequest(
                new Dictionary<string, string> { ["guestAvatarID"] = (i + 5).ToString() }, UserDataPermission.Public));
            avatars[id] = i + 5;
        }

        var manager = await LoginAsync(backend.BaseAddress);

        // The expected list comes from the server's own board, because the player's HighScore is
        // not known beforehand and other tests may have added accounts.
        var mine = backend.Api(BackendServices.client.SessionTicket);
        var board = (await mine.GetLeaderboardAroundPlayerAsync(new GetLeaderboardAroundPlayerRequest("HighScore", 25)))
            .GetValueOrThrow().Leaderboard;
        // Removes the player and turns a missing display name into an empty string, as the
        // opponent list does; the order of the board is kept and compared.
        var expected = board.Where(e => e.PlayerId != PlayerProfile.playFabID).Select(e => (e.PlayerId, e.DisplayName ?? "")).ToList();
        Assert.NotNull(manager.fakeProfiles);
        Assert.Equal(expected, manager.fakeProfiles.Select(f => (f.playfabID, f.playerName)));
        Assert.DoesNotContain(manager.fakeProfiles, f => f.playfabID == PlayerProfile.playFabID);
        foreach (var (id, avatar) in avatars)
        {
            // Checks that each avatar was matched to the right id and not just handed out in board
            // order.
            Assert.Equal(avatar, manager.fakeProfiles.Single(f => f.playfabID == id).guestAvatarID);
        }
    }

    [Fact]
    public async Task The_first_friend_completes_add1friend_once_and_its_coins_reach_the_server_balance()
    {
        var (_, firstFriend) = await backend.PlayerAsync("friend-" + Guid.NewGuid().ToString("N"));
        var (_, secondFriend) = await backend.PlayerAsync("friend-" + Guid.NewGuid().ToString("N"));
        var manager = await LoginAsync(backend.BaseAddress);
        // The reward is read from the catalog, so changing its amount there does not break the
        // test.
        var reward = AchievementCatalog.Create().Single(a => a.achievementID == "add1friend").completionReward;
        var completed = new List<string>();
        AchievementsHandler.onAchievementComplete += a => completed.Add(a.achievementID);
        var answers = new List<(bool, string)>();

        // The first friend completes add1friend; the second must not complete or pay it again, but
        // still counts for the two larger achievements.
        manager.AddFriend(firstFriend, (ok, text) => answers.Add((ok, text)));
        await WaitIdle();
        manager.AddFriend(secondFriend, (ok, text) => answers.Add((ok, text)));
        await WaitIdle();

        Assert.Equal([(true, "success"), (true, "success")], answers);
        Assert.Equal(["add1friend"], completed);
        // The reward is added exactly once to the 1000 starting coins, although two friends were
        // added.
        Assert.Equal(1000 + reward, PlayerProfile.totalCoins);
        var progress = manager.achievements!.achievementsData!.achievements.ToDictionary(a => a.achievementID);
        Assert.True(progress["add1friend"].completed);
        Assert.Equal(2, progress["add10friends"].completedSteps);
        Assert.Equal(2, progress["add25friends"].completedSteps);
        // Both sides are sorted, because the order of the friends list does not matter here.
        Assert.Equal(new[] { firstFriend, secondFriend }.Order(), manager.friends!.Select(f => f.FriendPlayerId).Order());

        var api = backend.Api(BackendServices.client.SessionTicket);
        var balance = (await api.GetVirtualCurrencyAsync()).GetValueOrThrow().VirtualCurrency["CN"];
        // The server's balance is checked as well, since the profile changes its own copy at once
        // without waiting for an answer.
        Assert.Equal(1000 + reward, balance);
        // The completion's save carries the other steps of that addition; the second friend's steps complete
        // nothing, so they are still ahead of the stored table.
        var saved = (await api.GetUserDataAsync(new GetUserDataRequest(Keys: ["achievements"]))).GetValueOrThrow().Data["achievements"].Value;
        Assert.Contains("\"achievementID\":\"add1friend\",\"completedSteps\":1,\"stepsToComplete\":1,\"completed\":true", saved);
        // The comma after the 1 matters: without it, a count such as 10 would match too.
        Assert.Contains("\"achievementID\":\"add10friends\",\"completedSteps\":1,", saved);
        Assert.Contains("\"achievementID\":\"add25friends\",\"completedSteps\":1,", saved);
    }

    [Fact]
    public async Task A_failed_friend_request_reports_the_error_and_advances_nothing()
    {
        var manager = await LoginAsync(backend.BaseAddress);
        var answers = new List<(bool, string)>();

        // No account has this id, so the server refuses the request, and the callback gets false
        // with an error text.
        manager.AddFriend("no-such-player", (ok, text) => answers.Add((ok, text)));
        await WaitIdle();

        var (ok, message) = Assert.Single(answers);
        Assert.False(ok);
        Assert.NotEmpty(message);
        // Progress may advance only after the server has accepted a friend, so every step count is
        // still 0.
        Assert.All(manager.achievements!.achievementsData!.achievements, a => Assert.Equal(0, a.completedSteps));
        Assert.Equal(1000, PlayerProfile.totalCoins);
    }
}
