/*
 * Checks logging in with a device's custom id: account creation, the optional payload, refusals,
 * simultaneous first logins, bans and what is stored. Tests get a server for their store from the
 * fixture and use random custom ids where they need a new account, since accounts of other tests
 * may exist there. Most checks go through the client; administrative steps go through
 * CommandAsync, where exit code 0 means success, and the storage check reads the database with
 * QueryAsync. A login yields a session ticket, and later calls on the same client run in that
 * session.
 */
using FourInARow.Protocol.Backend;
using FourInARow.Server.Tests.Infrastructure;
using Microsoft.EntityFrameworkCore;

namespace FourInARow.Server.Tests;

public sealed class LoginTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    public static TheoryData<string> Stores => Infrastructure.Stores.All;

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task First_login_creates_the_account_and_a_later_login_returns_everything_written_since(string store)
    {
        var server = await fixture.For(store);
        // Set before the first login, so that the title data in its payload has a known value.
        var (exit, _) = await server.CommandAsync("title-data", "set", "photongameversion", "7");
        Assert.Equal(0, exit);

        var customId = "device-" + Guid.NewGuid().ToString("N");
        // The test clock stands still until advanced, which is why the expiry and last login can
        // be compared exactly.
        var start = server.Time.GetUtcNow();
        var client = server.NewClient();
        var first = (await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest(
            customId, TitleId: BackendDefaults.TitleId, InfoRequest: AccountInfoRequest.Everything))).GetValueOrThrow();

        Assert.True(first.NewlyCreated);
        Assert.Matches("^[0-9A-F]{16}$", first.PlayerId);
        Assert.True(first.SessionTicket.Length >= 40);
        Assert.Equal(start.AddHours(24), first.SessionExpiresAt);
        var payload = first.InfoResultPayload!;
        Assert.Equal(first.PlayerId, payload.PlayerProfile!.PlayerId);
        Assert.Null(payload.PlayerProfile.DisplayName);
        // Reports the login before the present one, so it is null on the first.
        Assert.Null(payload.AccountInfo!.LastLogin);
        // A new account starts with 1000 coins; the 150 added below make it 1150 at the second
        // login.
        Assert.Equal(1000, payload.UserVirtualCurrency![BackendDefaults.Coins]);
        Assert.Equal("7", payload.TitleData!["photongameversion"]);
        // Empty and not null: the part was asked for, but the account has no data yet. Null means
        // that a part was not requested.
        Assert.Empty(payload.UserData!);
        Assert.Empty(payload.PlayerStatistics!);

        (await client.UpdateDisplayNameAsync(new UpdateDisplayNameRequest("  Anna "))).GetValueOrThrow();
        (await client.UpdateUserDataAsync(new UpdateUserDataRequest(new Dictionary<string, string> { ["playerXP"] = "0", ["adsRemoved"] = "false" })))
            .GetValueOrThrow();
        (await client.UpdateUserDataAsync(new UpdateUserDataRequest(
            new Dictionary<string, string> { ["guestAvatarID"] = "3" }, UserDataPermission.Public))).GetValueOrThrow();
        (await client.UpdateStatisticsAsync(new UpdateStatisticsRequest([new StatisticValue("Score", 0), new StatisticValue("HighScore", 4242)])))
            .GetValueOrThrow();
        (await client.AddVirtualCurrencyAsync(new ModifyCurrencyRequest(BackendDefaults.Coins, 150))).GetValueOrThrow();

        // Separates the two logins in time, so the later check can tell which of them LastLogin
        // reports.
        server.Time.Advance(TimeSpan.FromMinutes(5));
        // A new client has nothing from the first session; only the custom id leads back to the
        // account. TitleId is left out here, which is accepted too.
        var second = (await server.NewClient().LoginWithCustomIdAsync(new LoginWithCustomIdRequest(
            customId, InfoRequest: AccountInfoRequest.Everything))).GetValueOrThrow();

        Assert.False(second.NewlyCreated);
        Assert.Equal(first.PlayerId, second.PlayerId);
        // Each login opens a session of its own instead of handing out the earlier ticket again.
        Assert.NotEqual(first.SessionTicket, second.SessionTicket);
        var again = second.InfoResultPayload!;
        // The name was sent as "  Anna ", so the surrounding spaces have been trimmed.
        Assert.Equal("Anna", again.PlayerProfile!.DisplayName);
        Assert.Equal("Anna", again.AccountInfo!.TitleDisplayName);
        // Five minutes have passed, yet this is still the time of the first login, not of the one
        // being answered.
        Assert.Equal(start, again.AccountInfo.LastLogin);
        Assert.Equal(1150, again.UserVirtualCurrency![BackendDefaults.Coins]);
        // This key was written without a permission, so it gets Private; the avatar key, written
        // in a separate call, keeps its Public.
        Assert.Equal(UserDataPermission.Private, again.UserData!["playerXP"].Permission);
        Assert.Equal("0", again.UserData["playerXP"].Value);
        Assert.Equal(UserDataPermission.Public, again.UserData["guestAvatarID"].Permission);
        // Score was written before HighScore, but the statistics come back ordered by name. The
        // zero is kept as a value and not treated as absent.
        Assert.Equal([new StatisticValue("HighScore", 4242), new StatisticValue("Score", 0)], again.PlayerStatistics);

        // Both sessions stay usable: two devices of one player, or a restart of the game.
        Assert.True((await client.GetStatisticsAsync(new GetStatisticsRequest())).IsSuccess);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Login_answers_only_the_parts_asked_for(string store)
    {
        var server = await fixture.For(store);
        // Two parts are requested and four are not; the latter must be null, so a client can tell
        // "not asked" from "empty".
        var login = (await server.NewClient().LoginWithCustomIdAsync(new LoginWithCustomIdRequest(
            "device-" + Guid.NewGuid().ToString("N"),
            InfoRequest: new AccountInfoRequest(GetUserVirtualCurrency: true, GetPlayerProfile: true, ShowDisplayName: false)))).GetValueOrThrow();
        var payload = login.InfoResultPayload!;
        Assert.NotNull(payload.UserVirtualCurrency);
        Assert.NotNull(payload.PlayerProfile);
        Assert.Null(payload.AccountInfo);
        Assert.Null(payload.TitleData);
        Assert.Null(payload.UserData);
        Assert.Null(payload.PlayerStatistics);

        // Without an InfoRequest there is no payload object at all.
        var bare = (await server.NewClient().LoginWithCustomIdAsync(new LoginWithCustomIdRequest("device-" + Guid.NewGuid().ToString("N"))))
            .GetValueOrThrow();
        Assert.Null(bare.InfoResultPayload);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Login_without_account_creation_refuses_an_unknown_device(string store)
    {
        var server = await fixture.For(store);
        // No test may create an account with this id on the same server, or the login would
        // succeed.
        var result = await server.NewClient().LoginWithCustomIdAsync(new LoginWithCustomIdRequest("never-seen-device", CreateAccount: false));
        Assert.Equal(BackendErrorCode.AccountNotFound, result.Error!.ErrorCode);
        Assert.Equal("AccountNotFound", result.Error.Error);
    }

    /// <summary>
    /// The custom ids are missing, empty, too short at 5 characters, too long at 101, or contain a
    /// NUL. The last row has an acceptable custom id, so only the title can be at fault.
    /// </summary>
    public static IEnumerable<object[]> InvalidLogins => Infrastructure.Stores.Cross(
    [
        [new LoginWithCustomIdRequest(null!), "CustomId"],
        [new LoginWithCustomIdRequest(""), "CustomId"],
        [new LoginWithCustomIdRequest("short"), "CustomId"],
        [new LoginWithCustomIdRequest(new string('x', 101)), "CustomId"],
        [new LoginWithCustomIdRequest("device\u0000with-nul"), "CustomId"],
        [new LoginWithCustomIdRequest("device-valid-id", TitleId: "SOMEOTHERGAME"), "TitleId"],
    ]);

    [Theory]
    [MemberData(nameof(InvalidLogins))]
    public async Task Invalid_login_requests_are_refused_with_the_offending_field(string store, LoginWithCustomIdRequest request, string field)
    {
        var server = await fixture.For(store);
        var result = await server.NewClient().LoginWithCustomIdAsync(request);
        Assert.Equal(BackendErrorCode.InvalidParams, result.Error!.ErrorCode);
        Assert.Equal(400, result.Error.HttpStatus);
        // On failure the message lists the fields that the server did name.
        Assert.True(result.Error.HasDetailFor(field), $"details: {string.Join(",", result.Error.ErrorDetails?.Keys ?? [])}");
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Simultaneous_first_logins_of_one_device_make_one_account(string store)
    {
        var server = await fixture.For(store);
        var customId = "device-" + Guid.NewGuid().ToString("N");
        // Twelve separate clients start before any is awaited, as if one device sent its first
        // login many times over.
        var logins = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ =>
            server.NewClient().LoginWithCustomIdAsync(new LoginWithCustomIdRequest(customId))));

        // Callers that lose the race to create the account must still be logged in to it, not get
        // a duplicate error. NewlyCreated is true for the one that made it.
        Assert.All(logins, l => Assert.True(l.IsSuccess, l.Error?.ErrorMessage));
        Assert.Single(logins.Select(l => l.Value!.PlayerId).Distinct());
        Assert.Single(logins, l => l.Value!.NewlyCreated);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_banned_player_can_neither_log_in_nor_use_an_open_session(string store)
    {
        var server = await fixture.For(store);
        var player = await server.NewPlayerAsync();

        var (exit, _) = await server.CommandAsync("player", "ban", player.Id);
        Assert.Equal(0, exit);

        // The two paths answer differently: a new login names the ban, while a call on the open
        // session gets 401, as for a session that is not valid.
        var relogin = await server.NewClient().LoginWithCustomIdAsync(new LoginWithCustomIdRequest(player.CustomId));
        Assert.Equal(BackendErrorCode.AccountBanned, relogin.Error!.ErrorCode);
        var call = await player.Client.GetStatisticsAsync(new GetStatisticsRequest());
        Assert.Equal(401, call.Error!.HttpStatus);

        // Lifting the ban restores login with the same custom id. Whether the old session works
        // again is not checked.
        Assert.Equal(0, (await server.CommandAsync("player", "unban", player.Id)).ExitCode);
        Assert.True((await server.NewClient().LoginWithCustomIdAsync(new LoginWithCustomIdRequest(player.CustomId))).IsSuccess);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task The_device_id_and_the_ticket_are_stored_only_as_hashes(string store)
    {
        var server = await fixture.For(store);
        var player = await server.NewPlayerAsync();
        // Looks the rows up by player id, as the plain custom id and ticket are not there to
        // search for.
        var hashes = await server.QueryAsync(db => db.Players.Where(p => p.Id == player.Id).Select(p => p.CustomIdHash).ToListAsync());
        var tickets = await server.QueryAsync(db => db.Sessions.Where(s => s.PlayerId == player.Id).Select(s => s.TicketHash).ToListAsync());

        Assert.DoesNotContain(player.CustomId, hashes);
        // Single also requires exactly one row for the player; the stored text is 64 characters
        // long.
        Assert.Equal(64, Assert.Single(hashes).Length);
        Assert.DoesNotContain(player.Login.SessionTicket, tickets);
        Assert.Equal(64, Assert.Single(tickets).Length);
    }
}
