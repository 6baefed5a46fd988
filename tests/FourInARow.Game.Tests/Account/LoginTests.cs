/*
 * Runs the guest login of PlayFabManager against the fixture's backend and checks what it leaves
 * in PlayerProfile, PlayerPreference, the recorded UI and the server's own records. Tests that
 * need earlier account data write it through a direct API client for the same device identifier
 * before LoginAsync runs. The two tests that expect no successful login build the manager
 * themselves and call Login. The manager's events are static, so handlers are attached before the
 * login starts, or its results would be missed.
 */
using FourInARow.Game.Account;
using FourInARow.Game.Platform.Backend;
using FourInARow.Game.Session;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Tests.Account;

public sealed class LoginTests(BackendFixture backend) : AccountTest, IClassFixture<BackendFixture>
{
    [Fact]
    public async Task A_first_login_creates_the_account_applies_it_and_writes_the_new_account_defaults()
    {
        // Two words are stored because the login is expected to keep just the first: "Anna" then
        // appears in the profile, in the UI and on the leaderboard.
        PlayerPreference.playerName = "Anna Maria";
        var events = new List<string>();
        // Each event becomes one string, so a single list comparison checks the arguments, the
        // number of events and that login comes before setup.
        PlayFabManager.onLoginEvent += (success, type, isNew, error) => events.Add($"login {success} {type} {isNew} {error is null}");
        PlayFabManager.onPlayfabSetupCompleteEvent += success => events.Add($"setup {success}");

        var manager = await LoginAsync(backend.BaseAddress, avatar: 3);

        Assert.Equal(["login True Guest True True", "setup True"], events);
        Assert.True(manager.loggedInToCurrentSession);
        Assert.True(manager.isNewAccount);
        Assert.NotEmpty(PlayerProfile.playFabID);
        Assert.Equal(PlayerProfile.playFabID, PlayerPreference.playfabID);
        Assert.True(PlayerPreference.isLoggedIn);
        Assert.Equal(LoginType.Guest, PlayerPreference.loginType);
        Assert.Equal(1, PlayerPreference.launchCount);
        Assert.Equal(["Logging in...", "Fetching game progress data"], Ui.SplashStatuses);
        Assert.Equal(0, manager.winCount);
        Assert.Equal(1000, PlayerProfile.totalCoins);
        Assert.NotNull(PlayerProfile.currency);
        Assert.Equal(3, manager.guestAvatarIndex);
        Assert.Equal("Anna", PlayerProfile.playerName);
        Assert.Equal(["Anna"], Ui.ShownNames);
        // The ids are compared as sequences, so a new account must hold the whole catalog in
        // catalog order.
        Assert.Equal(AchievementCatalog.Create().Select(a => a.achievementID),
            manager.achievements!.achievementsData!.achievements.Select(a => a.achievementID));

        // The ticket obtained by the login opens a second client on the same account, so the
        // checks below read the server's copy and not the game's memory.
        var api = backend.Api(BackendServices.client.SessionTicket);
        var data = (await api.GetUserDataAsync(new GetUserDataRequest())).GetValueOrThrow().Data;
        Assert.Equal(("0", UserDataPermission.Private), (data["playerXP"].Value, data["playerXP"].Permission));
        Assert.Equal(("false", UserDataPermission.Private), (data["adsRemoved"].Value, data["adsRemoved"].Permission));
        // The avatar is the one public value here, because other players have to read it.
        Assert.Equal(("3", UserDataPermission.Public), (data["guestAvatarID"].Value, data["guestAvatarID"].Permission));
        Assert.Equal(UserDataPermission.Private, data["achievements"].Permission);
        // This matches raw JSON text, so renaming or reordering the serialized fields breaks it
        // even when the data is equal.
        Assert.Contains("\"achievementID\":\"add25friends\",\"completedSteps\":0,\"stepsToComplete\":25,\"completed\":false",
            data["achievements"].Value);

        var stats = (await api.GetStatisticsAsync(new GetStatisticsRequest())).GetValueOrThrow().Statistics
            .ToDictionary(s => s.StatisticName, s => s.Value);
        Assert.Equal(0, stats["Score"]);
        // The test does not fix the starting HighScore, so it checks a range, with both ends
        // allowed.
        Assert.InRange(stats["HighScore"], 1, 99998);

        var board = (await api.GetLeaderboardAroundPlayerAsync(new GetLeaderboardAroundPlayerRequest("HighScore", 100)))
            .GetValueOrThrow().Leaderboard;
        // Single throws unless the player is listed exactly once, which also proves that the login
        // put the account on the HighScore board.
        Assert.Equal("Anna", board.Single(e => e.PlayerId == PlayerProfile.playFabID).DisplayName);
    }

    /// <summary>
    /// The version is stored as text in the title data: "7" is read as 7, while "abc" is no number
    /// and gives 0 without failing the login.
    /// </summary>
    [Theory]
    [InlineData("7", 7)]
    [InlineData("abc", 0)]
    public async Task A_later_login_adopts_what_the_account_holds(string protocolVersion, int expectedVersion)
    {
        // Using the device's own identifier creates the very account that the guest login will
        // find, which is why the ids match and isNewAccount is false below.
        var (api, playerId) = await backend.PlayerAsync(App.DeviceUniqueIdentifier);
        // A request has one permission for all its values, so the public avatar is written apart
        // from the private data that follows.
        await api.UpdateUserDataAsync(new UpdateUserDataRequest(
            new Dictionary<string, string> { ["guestAvatarID"] = "-3" }, UserDataPermission.Public));
        await api.UpdateUserDataAsync(new UpdateUserDataRequest(new Dictionary<string, string>
        {
            ["playerXP"] = "120",
            ["adsRemoved"] = "true",
            ["achievements"] = """{"achievements":[{"achievementID":"add1friend","completedSteps":1,"stepsToComplete":1,"completed":true}]}""",
        }));
        await api.UpdateStatisticsAsync(new UpdateStatisticsRequest([new StatisticValue("Score", 5)]));
        // A new account holds 1000 coins, so taking 250 leaves the 750 expected in both the
        // profile and the preferences.
        await api.SubtractVirtualCurrencyAsync(new ModifyCurrencyRequest("CN", 250));
        await backend.OperatorAsync("title-data", "set", "photongameversion", protocolVersion);

        var manager = await LoginAsync(backend.BaseAddress);

        Assert.False(manager.isNewAccount);
        Assert.Equal(playerId, PlayerProfile.playFabID);
        // The stored avatar of -3 is not adopted as it stands; a negative index ends up as 0.
        Assert.Equal(0, manager.guestAvatarIndex);
        Assert.Equal(120, PlayerProfile.playerXP);
        Assert.Equal(5, manager.winCount);
        Assert.Equal(750, PlayerProfile.totalCoins);
        Assert.Equal(750, PlayerPreference.coins);
        Assert.Equal(expectedVersion, Game.Session.Game.photonRemoteGameVersion);
        // The saved table has one entry and stays that way: the login does not fill it up from the
        // catalog.
        var saved = Assert.Single(manager.achievements!.achievementsData!.achievements);
        Assert.True(saved.completed);

        // Reading the server again shows that the new-account defaults (Score 0, adsRemoved
        // "false") were not written over an existing account.
        var stats = (await api.GetStatisticsAsync(new GetStatisticsRequest(["Score"]))).GetValueOrThrow().Statistics;
        Assert.Equal(5, Assert.Single(stats).Value);
        var data = (await api.GetUserDataAsync(new GetUserDataRequest())).GetValueOrThrow().Data;
        Assert.Equal("true", data["adsRemoved"].Value);
    }

    [Fact]
    public async Task An_avatar_chosen_in_this_run_wins_over_the_stored_one_and_overwrites_it()
    {
        var (api, _) = await backend.PlayerAsync(App.DeviceUniqueIdentifier);
        await api.UpdateUserDataAsync(new UpdateUserDataRequest(
            new Dictionary<string, string> { ["guestAvatarID"] = "2" }, UserDataPermission.Public));

        // The account holds avatar 2 and this run chose 4, so 4 must win in memory and then
        // replace the 2 on the server.
        var manager = await LoginAsync(backend.BaseAddress, avatar: 4);

        Assert.Equal(4, manager.guestAvatarIndex);
        var data = (await api.GetUserDataAsync(new GetUserDataRequest(Keys: ["guestAvatarID"]))).GetValueOrThrow().Data;
        Assert.Equal("4", data["guestAvatarID"].Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_login_that_finds_no_server_reports_the_unreachable_code(bool loggedInOnAnEarlierRun)
    {
        // This flag has to be set before Login, since it decides whether a failed login still
        // raises the setup event.
        PlayerPreference.isLoggedIn = loggedInOnAnEarlierRun;
        var manager = CreateManager();
        BackendError? reported = null;
        var setups = new List<bool>();
        PlayFabManager.onLoginEvent += (success, type, _, error) =>
        {
            Assert.False(success);
            Assert.Equal(LoginType.None, type);
            reported = error;
        };
        PlayFabManager.onPlayfabSetupCompleteEvent += setups.Add;

        manager.Login(LoginType.Guest);

        // The failure arrives through a callback some time after Login returns, so the test waits
        // for it before checking anything else.
        Assert.True(await WaitUntil(() => reported is not null));
        Assert.Equal(BackendErrorCode.ServiceUnavailable, reported!.ErrorCode);
        Assert.False(manager.loggedInToCurrentSession);
        // A device that played before goes on without the backend; a first start stays at the login.
        Assert.Equal(loggedInOnAnEarlierRun ? [false] : [], setups);
        Assert.Null(PlayerProfile.currency);
        // A failed login does not count as a launch; the count is 1 only after a successful one,
        // as the first test shows.
        Assert.Equal(0, PlayerPreference.launchCount);
    }

    [Fact]
    public async Task Without_a_network_the_login_sends_nothing()
    {
        UseServer(backend.BaseAddress);
        var manager = CreateManager();
        var events = 0;
        PlayFabManager.onLoginEvent += (_, _, _, _) => events++;
        // The server is configured and the manager exists, so being offline is the only thing left
        // that can hold the login back.
        Online = false;

        manager.Login(LoginType.Guest);
        // A second of host time gives a delayed or repeated attempt the chance to show up before
        // the counters are read.
        Host.RunFor(1.0);
        await WaitIdle();

        Assert.Equal(0, Requests.Total);
        Assert.Equal(0, events);
        Assert.Empty(Ui.SplashStatuses);
    }
}
