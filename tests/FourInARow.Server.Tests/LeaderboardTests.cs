/*
 * Checks the leaderboard queries: the top board, the board around the caller and the friends'
 * board around the caller, once per store. A test usually makes a fresh statistic name, lets
 * PlayersWithAsync create players with known values, and then compares the returned values,
 * positions and player ids. Positions count from zero, and the highest value comes first. The
 * fresh name matters because the fixture's server also holds the players of other tests. The last
 * test needs no scores, as it sends only requests that must be refused.
 */
using FourInARow.Protocol.Backend;
using FourInARow.Server.Tests.Infrastructure;

namespace FourInARow.Server.Tests;

/// <summary>Each test ranks its own statistic, so the players of other tests in the class do not appear.</summary>
public sealed class LeaderboardTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    public static TheoryData<string> Stores => Infrastructure.Stores.All;

    /// <summary>
    /// Gives "Board" plus 12 random hex digits, 17 characters in all, so boards do not mix even on
    /// a shared server.
    /// </summary>
    private static string NewStatistic() => "Board" + Guid.NewGuid().ToString("N")[..12];

    /// <summary>
    /// Creates the players one after another, so that players[i] is named P{i} and holds values[i].
    /// Tests rely on this to go from an expected rank back to a player. The clock is not advanced
    /// here.
    /// </summary>
    private static async Task<List<TestPlayer>> PlayersWithAsync(TestBackend server, string statistic, params int[] values)
    {
        var players = new List<TestPlayer>();
        for (var i = 0; i < values.Length; i++)
        {
            var player = await server.NewPlayerAsync($"P{i}");
            (await player.Client.UpdateStatisticsAsync(new UpdateStatisticsRequest([new StatisticValue(statistic, values[i])]))).GetValueOrThrow();
            players.Add(player);
        }
        return players;
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task The_top_board_ranks_by_value_with_names_and_pages_by_start_position(string store)
    {
        var server = await fixture.For(store);
        var statistic = NewStatistic();
        var start = server.Time.GetUtcNow();
        // Creation order differs from rank order: P1 has 50, P3 40, P2 30, P4 20 and P0 10. A
        // board in creation order would fail the checks below.
        var players = await PlayersWithAsync(server, statistic, 10, 50, 30, 40, 20);

        var top = (await players[0].Client.GetLeaderboardAsync(new GetLeaderboardRequest(statistic, 0, 3))).GetValueOrThrow().Leaderboard;
        Assert.Equal(new[] { 50, 40, 30 }, top.Select(e => e.StatValue));
        Assert.Equal(new[] { 0, 1, 2 }, top.Select(e => e.Position));
        Assert.Equal(new[] { "P1", "P3", "P2" }, top.Select(e => e.DisplayName));
        Assert.Equal(players[1].Id, top[0].PlayerId);
        Assert.Equal("P1", top[0].Profile.DisplayName);
        // No time passes between reading start and the logins, so the times are equal.
        Assert.Equal(start, top[0].Profile.LastLogin);

        // Skips the first three ranks and asks for ten, but only two are left. Their positions
        // stay those of the whole board, 3 and 4, and do not restart at 0 for the page.
        var page = (await players[0].Client.GetLeaderboardAsync(new GetLeaderboardRequest(statistic, 3, 10))).GetValueOrThrow().Leaderboard;
        Assert.Equal(new[] { (20, 3), (10, 4) }, page.Select(e => (e.StatValue, e.Position)));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task The_board_around_the_caller_puts_them_in_the_middle_and_shifts_at_the_edges(string store)
    {
        var server = await fixture.For(store);
        var statistic = NewStatistic();
        var values = new[] { 90, 80, 70, 60, 50, 40, 30 };
        var players = await PlayersWithAsync(server, statistic, values);

        // The caller has 60 at position 3; a window of three takes one neighbour on each side,
        // positions 2 to 4.
        var middle = (await players[3].Client.GetLeaderboardAroundPlayerAsync(new GetLeaderboardAroundPlayerRequest(statistic, 3)))
            .GetValueOrThrow().Leaderboard;
        Assert.Equal(new[] { 70, 60, 50 }, middle.Select(e => e.StatValue));
        Assert.Equal(players[3].Id, middle[1].PlayerId);
        Assert.Equal(new[] { 2, 3, 4 }, middle.Select(e => e.Position));

        // Nobody ranks above the leader, so the window slides down and still holds three entries
        // instead of shrinking to two.
        var first = (await players[0].Client.GetLeaderboardAroundPlayerAsync(new GetLeaderboardAroundPlayerRequest(statistic, 3)))
            .GetValueOrThrow().Leaderboard;
        Assert.Equal(new[] { 90, 80, 70 }, first.Select(e => e.StatValue));

        // The same at the bottom: the last player appears third, after two players above.
        var last = (await players[6].Client.GetLeaderboardAroundPlayerAsync(new GetLeaderboardAroundPlayerRequest(statistic, 3)))
            .GetValueOrThrow().Leaderboard;
        Assert.Equal(new[] { 50, 40, 30 }, last.Select(e => e.StatValue));

        // A window larger than the board returns all seven players, without padding.
        var all = (await players[2].Client.GetLeaderboardAroundPlayerAsync(new GetLeaderboardAroundPlayerRequest(statistic, 25)))
            .GetValueOrThrow().Leaderboard;
        Assert.Equal(values, all.Select(e => e.StatValue));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Ties_rank_the_same_way_on_the_top_board_and_around_each_player(string store)
    {
        var server = await fixture.For(store);
        var statistic = NewStatistic();
        // With equal values only the tie-break decides the order. The test does not fix which
        // order that is, only that both queries agree on it.
        var players = await PlayersWithAsync(server, statistic, 5, 5, 5, 5);

        var top = (await players[0].Client.GetLeaderboardAsync(new GetLeaderboardRequest(statistic, 0, 10))).GetValueOrThrow().Leaderboard;
        // All four ids must be there once; an unstable order could repeat one player and lose
        // another.
        Assert.Equal(4, top.Select(e => e.PlayerId).Distinct().Count());
        foreach (var player in players)
        {
            // A window of one holds just the caller, so their position can be compared directly
            // with the one on the top board.
            var around = (await player.Client.GetLeaderboardAroundPlayerAsync(new GetLeaderboardAroundPlayerRequest(statistic, 1)))
                .GetValueOrThrow().Leaderboard;
            var entry = Assert.Single(around);
            Assert.Equal(player.Id, entry.PlayerId);
            Assert.Equal(top.Single(e => e.PlayerId == player.Id).Position, entry.Position);
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_caller_without_the_statistic_appears_with_zero_at_their_rank(string store)
    {
        var server = await fixture.For(store);
        var statistic = NewStatistic();
        // The negative value puts someone below zero, so the newcomer's rank is third of four and
        // not simply the end of the board.
        await PlayersWithAsync(server, statistic, 30, 20, -5);
        // The newcomer never writes the statistic; the zero on the board comes from the query.
        var newcomer = await server.NewPlayerAsync("New");

        var around = (await newcomer.Client.GetLeaderboardAroundPlayerAsync(new GetLeaderboardAroundPlayerRequest(statistic, 10)))
            .GetValueOrThrow().Leaderboard;
        Assert.Equal(new[] { 30, 20, 0, -5 }, around.Select(e => e.StatValue));
        Assert.Equal(newcomer.Id, around[2].PlayerId);
        Assert.Equal(new[] { 0, 1, 2, 3 }, around.Select(e => e.Position));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task The_friends_board_holds_only_the_callers_friends_and_the_caller(string store)
    {
        var server = await fixture.For(store);
        var statistic = NewStatistic();
        // P0 leads with 100 but is not a friend of players[2], so they must be missing from the
        // friends' board.
        var players = await PlayersWithAsync(server, statistic, 100, 70, 50, 10);
        var me = players[2];
        (await me.Client.AddFriendAsync(new FriendRequest(players[1].Id))).GetValueOrThrow();
        (await me.Client.AddFriendAsync(new FriendRequest(players[3].Id))).GetValueOrThrow();

        var board = (await me.Client.GetFriendsLeaderboardAroundPlayerAsync(new GetLeaderboardAroundPlayerRequest(statistic, 10)))
            .GetValueOrThrow().Leaderboard;
        Assert.Equal(new[] { players[1].Id, me.Id, players[3].Id }, board.Select(e => e.PlayerId));
        // Ranks are counted among the friends and the caller only: P1 is at 0 here, although P0 is
        // ahead of them on the full board.
        Assert.Equal(new[] { 0, 1, 2 }, board.Select(e => e.Position));
        Assert.Equal("P1", board[0].DisplayName);

        // Friendship is one-way: the friend's own board does not list the caller.
        var theirs = (await players[1].Client.GetFriendsLeaderboardAroundPlayerAsync(new GetLeaderboardAroundPlayerRequest(statistic, 10)))
            .GetValueOrThrow().Leaderboard;
        Assert.Equal(new[] { players[1].Id }, theirs.Select(e => e.PlayerId));
    }

    /// <summary>
    /// Each row breaks one rule: an empty or null name, a negative start, or a count of 0 or 101.
    /// Cross pairs the rows with the stores, which fill the test's first parameter.
    /// </summary>
    public static IEnumerable<object[]> InvalidQueries => Infrastructure.Stores.Cross(
    [
        [new GetLeaderboardRequest("", 0, 10)],
        [new GetLeaderboardRequest("Score", -1, 10)],
        [new GetLeaderboardRequest("Score", 0, 0)],
        [new GetLeaderboardRequest("Score", 0, 101)],
        [new GetLeaderboardRequest(null!, 0, 10)],
    ]);

    [Theory]
    [MemberData(nameof(InvalidQueries))]
    public async Task Out_of_range_queries_are_invalid_params(string store, GetLeaderboardRequest request)
    {
        var server = await fixture.For(store);
        var player = await server.NewPlayerAsync();
        var result = await player.Client.GetLeaderboardAsync(request);
        Assert.Equal(BackendErrorCode.InvalidParams, result.Error!.ErrorCode);
    }
}
