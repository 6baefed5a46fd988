/*
 * Checks what backend calls do when the server no longer accepts the session ticket. Two tests log
 * in, clear the request log, push the server's clock 24 hours ahead and issue calls that meet the
 * expired ticket; the third uses the server without logging in. WaitIdle or a polling loop lets
 * the answers arrive before anything is asserted. The outcome is read from the number of requests
 * per route, from the session's ticket and renewal count, and from data fetched back from the
 * server.
 */
using FourInARow.Game.Account;
using FourInARow.Game.Platform.Backend;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Tests.Account;

/// <summary>A game left running past its ticket's lifetime, against the real server on a clock moved by hand.</summary>
public sealed class SessionRenewalTests(ClockedBackendFixture backend) : AccountTest, IClassFixture<ClockedBackendFixture>
{
    /// <summary>
    /// Takes the client's current ticket at each call, so the same helper works before the expiry
    /// and after the renewal.
    /// </summary>
    private async Task<Dictionary<string, int>> Statistics() =>
        (await backend.Api(BackendServices.client.SessionTicket).GetStatisticsAsync(new GetStatisticsRequest())).GetValueOrThrow()
            .Statistics.ToDictionary(s => s.StatisticName, s => s.Value);

    [Fact]
    public async Task Calls_that_meet_an_expired_ticket_share_one_silent_renewal_and_are_each_repeated_once()
    {
        var manager = await LoginAsync(backend.BaseAddress);
        var session = BackendServices.client.Session;
        var (ticket, player, launches, highScore) = (session.Ticket, session.PlayerId, PlayerPreference.launchCount, (await Statistics())["HighScore"]);
        // The handlers are attached after the login, so its own events are not recorded and the
        // list can be expected to stay empty.
        var events = new List<string>();
        PlayFabManager.onLoginEvent += (success, _, _, _) => events.Add("login " + success);
        PlayFabManager.onPlayfabSetupCompleteEvent += success => events.Add("setup " + success);
        string? renewedTo = null;
        session.Renewed += t => renewedTo = t;
        Requests.Clear();
        backend.Time.Advance(TimeSpan.FromHours(24));

        bool? friends = null;
        // The four calls are issued back to back with no await between them, so they all go out
        // before any renewal is awaited.
        manager.UpdateUserData("note", "kept", true);
        manager.SubmitStatistic("Score", 3);
        manager.GetFriendsList((success, _) => friends = success);
        manager.UpdateUserTitleDisplayName("Renate");
        await WaitIdle();

        Assert.Equal(1, Requests.Count(BackendRoutes.RenewSession));
        Assert.Equal(0, Requests.Count(BackendRoutes.Login));
        // Two requests per route are the refused one and its repeat: eight calls around a single
        // renewal.
        foreach (var route in new[] { BackendRoutes.UpdateUserData, BackendRoutes.UpdateStatistics, BackendRoutes.FriendsList, BackendRoutes.UpdateDisplayName })
        {
            Assert.True(Requests.Count(route) == 2, $"{route} sent {Requests.Count(route)} times");
        }
        Assert.True(friends);
        Assert.Equal(1, session.RenewalCount);
        Assert.NotEqual(ticket, session.Ticket);
        Assert.Equal(session.Ticket, renewedTo);
        Assert.Equal(player, session.PlayerId);
        // Nothing else of a login: no launch, no login or set-up event, no new place on the board.
        Assert.Empty(events);
        Assert.Equal(launches, PlayerPreference.launchCount);
        var stats = await Statistics();
        Assert.Equal((3, highScore), (stats["Score"], stats["HighScore"]));
        var data = (await backend.Api(session.Ticket).GetUserDataAsync(new GetUserDataRequest(null, ["note"]))).GetValueOrThrow().Data;
        Assert.Equal("kept", data["note"].Value);
        Assert.Equal("Renate", PlayerProfile.playerName);
    }

    [Fact]
    public async Task A_failed_renewal_fails_each_waiting_call_once_with_the_expiry()
    {
        var manager = await LoginAsync(backend.BaseAddress);
        Requests.Clear();
        // Only the renewal route is answered with 502; null lets the other paths through to the
        // real server, which refuses the old ticket.
        Requests.Intercept = path => path == BackendRoutes.RenewSession ? new HttpResponseMessage(System.Net.HttpStatusCode.BadGateway) : null;
        backend.Time.Advance(TimeSpan.FromHours(24));

        var answers = new List<bool>();
        manager.GetFriendsList((success, _) => answers.Add(success));
        manager.GetFriendsList((success, _) => answers.Add(success));
        await WaitIdle();

        Assert.Equal([false, false], answers);
        // One request per call: without a renewed ticket nothing is repeated.
        Assert.Equal(2, Requests.Count(BackendRoutes.FriendsList));
        // (The failures' own telemetry meets the expired ticket too, so the renewals are not counted here.)
        Assert.NotEqual(0, Requests.Count(BackendRoutes.RenewSession));
        Assert.Equal(0, BackendServices.client.Session.RenewalCount);

        // Once the server renews again, the next call goes through.
        Requests.Intercept = null;
        manager.GetFriendsList((success, _) => answers.Add(success));
        await WaitIdle();
        // Were the third call left unanswered, the last entry would still be an earlier false and
        // the assertion would fail.
        Assert.True(answers[^1]);
    }

    [Fact]
    public async Task Before_any_login_a_refused_ticket_is_not_renewed()
    {
        UseServer(backend.BaseAddress);
        var client = BackendServices.client;
        BackendError? error = null;

        client.GetFriendsList(null, e => error = e);
        // Service stands first in the condition so that it runs on each poll, before the error is
        // looked at.
        Assert.True(await WaitUntil(() => client.Service() >= 0 && error is not null));

        Assert.Equal(BackendErrorCode.NotAuthenticated, error?.ErrorCode);
        Assert.Equal(0, Requests.Count(BackendRoutes.RenewSession));
        Assert.False(await client.Session.RenewAsync(null));
    }
}
