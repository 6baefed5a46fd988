/*
 * Checks how player statistics are stored, replaced, filtered and refused, for each store. Each
 * test takes the shared server for its store and creates new players, who start without
 * statistics, so an empty list after a refused update proves that nothing was written. Most calls
 * go through the typed client, whose results carry either a value or an error; the test that names
 * another player posts its own JSON.
 */
using System.Net.Http.Json;
using FourInARow.Protocol.Backend;
using FourInARow.Server.Tests.Infrastructure;

namespace FourInARow.Server.Tests;

public sealed class StatisticsTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    public static TheoryData<string> Stores => Infrastructure.Stores.All;

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_submitted_value_replaces_the_previous_one_and_reads_can_be_filtered(string store)
    {
        var server = await fixture.For(store);
        var player = await server.NewPlayerAsync();
        (await player.Client.UpdateStatisticsAsync(new UpdateStatisticsRequest([new StatisticValue("Score", 1), new StatisticValue("HighScore", 500)])))
            .GetValueOrThrow();
        (await player.Client.UpdateStatisticsAsync(new UpdateStatisticsRequest([new StatisticValue("Score", 2)]))).GetValueOrThrow();

        var all = (await player.Client.GetStatisticsAsync(new GetStatisticsRequest())).GetValueOrThrow();
        // HighScore was not in the second update and keeps its 500, so an update replaces only the
        // names it carries. The comparison is ordered: HighScore comes first although Score was
        // submitted first.
        Assert.Equal(new[] { new StatisticValue("HighScore", 500), new StatisticValue("Score", 2) }, all.Statistics);
        // An unknown name in the filter is left out of the answer and is no error.
        var score = (await player.Client.GetStatisticsAsync(new GetStatisticsRequest(["Score", "Missing"]))).GetValueOrThrow();
        Assert.Equal(new[] { new StatisticValue("Score", 2) }, score.Statistics);
    }

    /// <summary>
    /// The name of 51 characters and the list of 26 entries must lie beyond what the server
    /// accepts, so these rows have to follow if its limits are raised. The null rows reach past the
    /// compiler's null checks with null!.
    /// </summary>
    public static IEnumerable<object[]> InvalidUpdates => Infrastructure.Stores.Cross(
    [
        ["no statistics", new UpdateStatisticsRequest([])],
        ["null list", new UpdateStatisticsRequest(null!)],
        ["null entry", new UpdateStatisticsRequest([null!])],
        ["empty name", new UpdateStatisticsRequest([new StatisticValue("", 1)])],
        ["name too long", new UpdateStatisticsRequest([new StatisticValue(new string('s', 51), 1)])],
        ["same name twice", new UpdateStatisticsRequest([new StatisticValue("Score", 1), new StatisticValue("Score", 2)])],
        ["too many", new UpdateStatisticsRequest(Enumerable.Range(0, 26).Select(i => new StatisticValue($"s{i}", i)).ToList())],
    ]);

    [Theory]
    [MemberData(nameof(InvalidUpdates))]
    public async Task Invalid_updates_are_refused_and_store_nothing(string store, string why, UpdateStatisticsRequest request)
    {
        var server = await fixture.For(store);
        var player = await server.NewPlayerAsync();
        var result = await player.Client.UpdateStatisticsAsync(request);
        Assert.True(result.Error?.ErrorCode == BackendErrorCode.InvalidParams, why);
        // Matters most for rows that are partly valid: with the same name twice, not even the
        // first Score of 1 may remain.
        Assert.Empty((await player.Client.GetStatisticsAsync(new GetStatisticsRequest())).GetValueOrThrow().Statistics);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task An_update_that_names_another_player_is_refused_and_their_statistics_are_untouched(string store)
    {
        var server = await fixture.For(store);
        var victim = await server.NewPlayerAsync();
        var attacker = await server.NewPlayerAsync();
        (await victim.Client.UpdateStatisticsAsync(new UpdateStatisticsRequest([new StatisticValue("Score", 3)]))).GetValueOrThrow();

        using var http = server.NewHttpClient();
        // The body adds a playerId beside the statistics and is sent with the other player's valid
        // ticket.
        using var request = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.UpdateStatistics)
        {
            Content = JsonContent.Create(new { playerId = victim.Id, statistics = new[] { new { statisticName = "Score", value = -100 } } }),
        };
        request.Headers.Add(BackendHeaders.SessionTicket, attacker.Login.SessionTicket);
        using var response = await http.SendAsync(request);

        Assert.Equal(400, (int)response.StatusCode);
        var seen = (await victim.Client.GetStatisticsAsync(new GetStatisticsRequest())).GetValueOrThrow();
        Assert.Equal(new[] { new StatisticValue("Score", 3) }, seen.Statistics);
        // The sender has no statistics either, so the server refused the whole body and did not
        // ignore the extra member and apply the rest.
        Assert.Empty((await attacker.Client.GetStatisticsAsync(new GetStatisticsRequest())).GetValueOrThrow().Statistics);
    }
}
