/*
 * Checks how long a session ticket lives and what ends or replaces it, in each store. The tests
 * move the server's fake clock instead of waiting, and the clock and database stay shared between
 * the tests of this class. For that reason they measure time from their own logins, create their
 * own players and compare player counts before and after instead of expecting fixed numbers.
 */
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

        // One millisecond short of 24 hours the ticket still works, and the next millisecond ends
        // it, so the lifetime excludes its last instant.
        server.Time.Advance(TimeSpan.FromHours(24) - TimeSpan.FromMilliseconds(1));
        Assert.True((await player.Client.GetStatisticsAsync(new GetStatisticsRequest())).IsSuccess);

        server.Time.Advance(TimeSpan.FromMilliseconds(1));
        var expired = await player.Client.GetStatisticsAsync(new GetStatisticsRequest());
        Assert.Equal((401, BackendErrorCode.SessionExpired), (expired.Error!.HttpStatus, expired.Error.ErrorCode));

        var again = (await player.Client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest(player.CustomId))).GetValueOrThrow();
        Assert.Equal(player.Id, again.PlayerId);
        Assert.True((await player.Client.GetStatisticsAsync(new GetStatisticsRequest())).IsSuccess);
        // The login gave player.Client a new ticket, so a separate client carries the old one. It
        // must still be reported as expired: logging in again does not revive it.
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
        // With the first login this makes 12 sessions. Ten are kept, so the two oldest must go.
        for (var i = 0; i < 11; i++)
        {
            // A second between logins gives each session its own time; otherwise which one is
            // oldest would be open.
            server.Time.Advance(TimeSpan.FromSeconds(1));
            var client = server.NewClient();
            tickets.Add((await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest(first.CustomId))).GetValueOrThrow().SessionTicket);
        }

        Assert.Equal(10, await server.QueryAsync(db => db.Sessions.CountAsync(s => s.PlayerId == first.Id)));
        var oldest = server.NewClient();
        oldest.SessionTicket = tickets[0];
        // The code is NotAuthenticated, not SessionExpired: the ticket has not run out, its
        // session is no longer known.
        Assert.Equal(BackendErrorCode.NotAuthenticated, (await oldest.GetStatisticsAsync(new GetStatisticsRequest())).Error!.ErrorCode);
        var newest = server.NewClient();
        newest.SessionTicket = tickets[^1];
        Assert.True((await newest.GetStatisticsAsync(new GetStatisticsRequest())).IsSuccess);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_renewal_gives_the_same_player_a_new_ticket_and_nothing_else_of_a_login(string store)
    {
        var server = await fixture.For(store);
        var player = await server.NewPlayerAsync();
        var loggedInAt = server.Time.GetUtcNow();
        // After 25 hours the 24-hour ticket has expired, so the renewal must work from the custom
        // ID, not from a live session.
        server.Time.Advance(TimeSpan.FromHours(25));
        var players = await server.QueryAsync(db => db.Players.CountAsync());

        var renewed = (await player.Client.RenewSessionAsync(new RenewSessionRequest(player.CustomId))).GetValueOrThrow();

        Assert.Equal(player.Id, renewed.PlayerId);
        Assert.NotEqual(player.Login.SessionTicket, renewed.SessionTicket);
        Assert.Equal(server.Time.GetUtcNow() + TimeSpan.FromHours(24), renewed.SessionExpiresAt);
        // The client takes over the renewed ticket by itself, which the next call relies on.
        Assert.Equal(renewed.SessionTicket, player.Client.SessionTicket);
        Assert.True((await player.Client.GetStatisticsAsync(new GetStatisticsRequest())).IsSuccess);
        // The account's last login is still the real one.
        var login = (await server.NewClient().LoginWithCustomIdAsync(new LoginWithCustomIdRequest(
            player.CustomId, InfoRequest: AccountInfoRequest.Everything))).GetValueOrThrow();
        // The login's answer reports the login before it. Had the renewal counted as one, this
        // would be 25 hours later.
        Assert.Equal(loggedInAt, login.InfoResultPayload!.AccountInfo!.LastLogin);
        Assert.Equal(players, await server.QueryAsync(db => db.Players.CountAsync()));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_renewal_creates_no_account_and_is_refused_to_a_banned_one(string store)
    {
        var server = await fixture.For(store);
        var players = await server.QueryAsync(db => db.Players.CountAsync());

        var unknown = await server.NewClient().RenewSessionAsync(new RenewSessionRequest("never-logged-in-" + Guid.NewGuid().ToString("N")));
        Assert.Equal((404, BackendErrorCode.AccountNotFound), (unknown.Error!.HttpStatus, unknown.Error.ErrorCode));
        // An ID of bad form gets InvalidParams, while a well-formed unknown one gets 404.
        Assert.Equal(BackendErrorCode.InvalidParams, (await server.NewClient().RenewSessionAsync(new RenewSessionRequest("short"))).Error!.ErrorCode);
        Assert.Equal(players, await server.QueryAsync(db => db.Players.CountAsync()));

        var banned = await server.NewPlayerAsync();
        // The ban goes through the server's own command, and a zero exit code shows that it took
        // effect before the renewal is tried.
        Assert.Equal(0, (await server.CommandAsync("player", "ban", banned.Id)).ExitCode);
        var refused = await banned.Client.RenewSessionAsync(new RenewSessionRequest(banned.CustomId));
        Assert.Equal((403, BackendErrorCode.AccountBanned), (refused.Error!.HttpStatus, refused.Error.ErrorCode));
    }
}
