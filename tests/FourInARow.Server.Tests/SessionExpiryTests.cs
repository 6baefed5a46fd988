using FourInARow.Protocol.Backend;
using FourInARow.Server.Tests.Infrastructure;
using Microsoft.EntityFrameworkCore;

namespace FourInARow.Server.Tests;

/// <summary>Moves its server's clock by days, so it has a server of its own.</summary>
public sealed class SessionExpiryTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    public static TheoryData<string> Stores => Infrastructure.Stores.All;

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task An_expired_ticket_is_refused_until_the_player_logs_in_again(string store)
    {
        var server = await fixture.For(store);
        var player = await server.NewPlayerAsync();

        server.Time.Advance(TimeSpan.FromHours(24) - TimeSpan.FromMilliseconds(1));
        Assert.True((await player.Client.GetStatisticsAsync(new GetStatisticsRequest())).IsSuccess);

        server.Time.Advance(TimeSpan.FromMilliseconds(1));
        var expired = await player.Client.GetStatisticsAsync(new GetStatisticsRequest());
        Assert.Equal((401, BackendErrorCode.SessionExpired), (expired.Error!.HttpStatus, expired.Error.ErrorCode));

        var again = (await player.Client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest(player.CustomId))).GetValueOrThrow();
        Assert.Equal(player.Id, again.PlayerId);
        Assert.True((await player.Client.GetStatisticsAsync(new GetStatisticsRequest())).IsSuccess);
        var old = server.NewClient();
        old.SessionTicket = player.Login.SessionTicket;
        Assert.Equal(BackendErrorCode.SessionExpired, (await old.GetStatisticsAsync(new GetStatisticsRequest())).Error!.ErrorCode);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Logins_beyond_the_session_limit_end_the_oldest_sessions(string store)
    {
        var server = await fixture.For(store);
        var first = await server.NewPlayerAsync();
        var tickets = new List<string> { first.Login.SessionTicket };
        for (var i = 0; i < 11; i++)
        {
            server.Time.Advance(TimeSpan.FromSeconds(1));
            var client = server.NewClient();
            tickets.Add((await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest(first.CustomId))).GetValueOrThrow().SessionTicket);
        }

        Assert.Equal(10, await server.QueryAsync(db => db.Sessions.CountAsync(s => s.PlayerId == first.Id)));
        var oldest = server.NewClient();
        oldest.SessionTicket = tickets[0];
        Assert.Equal(BackendErrorCode.NotAuthenticated, (await oldest.GetStatisticsAsync(new GetStatisticsRequest())).Error!.ErrorCode);
        var newest = server.NewClient();
        newest.SessionTicket = tickets[^1];
        Assert.True((await newest.GetStatisticsAsync(new GetStatisticsRequest())).IsSuccess);
    }
}
