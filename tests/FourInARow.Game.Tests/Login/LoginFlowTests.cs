/*
 * Plays whole sessions against a backend shared by the tests of this class. Each test boots the
 * game, logs in through the guest window and acts through the scene or its managers, then waits
 * with Idle until no request is pending. Only then does it compare the header and local state with
 * what the server reports, read through a separate API client that uses the player's own session
 * ticket. The first test also reloads the scene and restarts the process to show what survives.
 */
using System.Text.Json;
using FourInARow.Engine.Rendering;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Account;
using FourInARow.Game.Platform.Backend;
using FourInARow.Game.Scene;
using FourInARow.Game.Session;
using FourInARow.Game.Tests.Account;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Tests.Login;

/// <summary>Start-up against the real backend: the first guest login, the automatic one after it, and the
/// account seen from the server.</summary>
public sealed class LoginFlowTests(BackendFixture backend) : LoginSceneTest, IClassFixture<BackendFixture>
{
    [Fact]
    public async Task A_first_start_logs_in_through_the_guest_window_and_every_later_start_logs_in_by_itself()
    {
        UseBackend(backend.BaseAddress);
        Boot();
        Assert.True(IsShown(UIScreens.SplashScreen));
        RunToDecision();
        Assert.True(IsOpen(UIWindows.GuestLoginWindow));
        Assert.Equal(10, Scene.guestAvatars.Count);
        Assert.Equal(Enumerable.Range(0, 10), Scene.guestAvatars.Select(a => a.index));

        ChooseInGuestWindow(3, "Alice");
        Assert.Equal(Scene.guestAvatarSelectedColor, Scene.guestAvatars[3].bgSprite!.color);
        Assert.All(Scene.guestAvatars.Where(a => a.index != 3), a => Assert.Equal(Scene.guestAvatarDeselectedColor, a.bgSprite!.color));
        // These checks run right after the tap on Play, before any wait for the network, so the
        // splash still shows its login status.
        Assert.Equal("Logging in...", Scene.splashScreenStatusLabel!.text);
        Assert.True(IsShown(UIScreens.SplashScreen));

        Assert.True(await RunUntil(() => IsShown(UIScreens.GamePlayScreen)));

        // The tutorial opens 1.5 s after the game screen, once.
        Run.RunFor(1.4);
        // RunUntil stopped in the frame that showed the game screen, so 1.4 s falls just before
        // the tutorial's 1.5 s and the further 0.15 s just after it.
        Assert.False(IsOpen(UIWindows.TutorialWindow));
        Run.RunFor(0.15);
        Assert.True(IsOpen(UIWindows.TutorialWindow));
        Assert.True(PlayerPreference.didShowTutorial);
        Run.RunFor(0.3);
        Tap(GameObject.Find("TutorialPlayButton")!);
        Run.RunFor(0.3);
        Assert.False(IsOpen(UIWindows.TutorialWindow));

        await Idle();
        AssertHeader("Alice", 3, "0");
        Assert.False(IsShown(UIScreens.SplashScreen));

        var api = backend.Api(BackendServices.client.SessionTicket);
        var data = (await api.GetUserDataAsync(new GetUserDataRequest())).GetValueOrThrow().Data;
        Assert.Equal("0", data["playerXP"].Value);
        Assert.Equal("false", data["adsRemoved"].Value);
        Assert.Equal(("3", UserDataPermission.Public), (data["guestAvatarID"].Value, data["guestAvatarID"].Permission));
        var stats = (await api.GetStatisticsAsync(new GetStatisticsRequest())).GetValueOrThrow().Statistics
            .ToDictionary(s => s.StatisticName, s => s.Value);
        Assert.Equal(0, stats["Score"]);
        // The exact value is left open; only the range is fixed.
        Assert.InRange(stats["HighScore"], 1, 99998);
        var board = (await api.GetLeaderboardAroundPlayerAsync(new GetLeaderboardAroundPlayerRequest("HighScore", 10))).GetValueOrThrow();
        // The entry is picked by player id, because other tests' players may be on the same
        // server's leaderboard.
        Assert.Equal("Alice", board.Leaderboard.Single(e => e.PlayerId == PlayerProfile.playFabID).DisplayName);

        // The game scene loaded again in this run finds the session and skips the splash.
        var session = Backend;
        SceneManager.LoadScene(SceneSettings.GameSceneIndex);
        Run.RunFor(0.3);
        // Same instance, not merely an equal state: the backend controller outlives the scene
        // load.
        Assert.Same(session, Backend);
        Assert.False(IsShown(UIScreens.SplashScreen));
        Assert.True(IsShown(UIScreens.GamePlayScreen));
        AssertHeader("Alice", 3, "0");

        // Kept in a local because Restart resets the statics, PlayerProfile among them. The same
        // id after the second login proves that the device found its old account.
        var playerId = PlayerProfile.playFabID;
        Restart();
        Boot();
        RunToDecision();
        Assert.True(IsShown(UIScreens.SplashScreen));
        Assert.False(IsOpen(UIWindows.GuestLoginWindow));
        Assert.Equal("Logging in...", Scene.splashScreenStatusLabel!.text);
        Assert.True(await RunUntil(() => IsShown(UIScreens.GamePlayScreen)));
        await Idle();
        Assert.Equal(playerId, PlayerProfile.playFabID);
        Assert.False(Backend.isNewAccount);
        // Two process starts count as two launches; the scene reload in between adds none.
        Assert.Equal(2, PlayerPreference.launchCount);
        AssertHeader("Alice", 3, "0");
        // Longer than the tutorial's 1.5 s delay, so a second showing would be seen.
        Run.RunFor(2);
        Assert.False(IsOpen(UIWindows.TutorialWindow));
        Assert.False(IsOpen(UIWindows.GuestLoginWindow));
    }

    [Fact]
    public async Task Wins_of_the_local_player_raise_Score_on_the_server_and_in_the_header_and_new_games_are_reported()
    {
        UseBackend(backend.BaseAddress);
        await FirstLoginAsync(5, "Bruno");
        var local = Manager.localPlayer!.id;

        Manager.onGameOver(local, false);
        // The header shows the win without waiting for the server.
        Assert.Equal("1", Scene.localPlayerStatsLabel!.text);
        Run.RunFor(2.1);
        // Player ids are 0 and 1, so this is the opponent's win. Of three finished games only two
        // may count.
        Manager.onGameOver(1 - local, false);
        Run.RunFor(2.1);
        Manager.onGameOver(local, false);
        await Idle();

        Assert.Equal(2, Backend.winCount);
        Assert.Equal("2", Scene.localPlayerStatsLabel.text);
        var api = backend.Api(BackendServices.client.SessionTicket);
        var score = (await api.GetStatisticsAsync(new GetStatisticsRequest(["Score"]))).GetValueOrThrow().Statistics;
        Assert.Equal(2, Assert.Single(score).Value);

        // Drops the login and score requests, so that only what the two new games send is
        // examined.
        Requests.Clear();
        Manager.PlayPVP(false);
        Manager.PlayPlayerVsAI(true, false);
        await Idle();
        // ToDictionary throws if an event name was sent twice, and Single throws unless a body has
        // exactly one entry, so both rules are checked here too.
        var events = Requests.Requests.Where(r => r.Path == BackendRoutes.WriteTitleEvent)
            .Select(r => JsonSerializer.Deserialize<WriteTitleEventRequest>(r.Body, JsonSerializerOptions.Web)!)
            .ToDictionary(e => e.EventName, e => e.Body!.Single());
        Assert.Equal(2, events.Count);
        Assert.Equal(("PlayPVP", "true"), (events["PlayPVP"].Key, events["PlayPVP"].Value.GetString()));
        Assert.Equal(("PlayPlayerVsAI", "true"), (events["PlayPlayerVsAI"].Key, events["PlayPlayerVsAI"].Value.GetString()));
    }

    [Fact]
    public async Task Another_device_sees_the_account_on_its_leaderboard_and_a_first_friend_pays_its_coins()
    {
        // The server comes from the launch options here, not from the test's own client.
        await FirstLoginAsync(7, "Clara", backend.BaseAddress.ToString());
        Assert.Equal(backend.BaseAddress, BackendServices.client.BaseAddress);
        // A fresh device id gives a player that no earlier run could have befriended.
        var (other, otherId) = await backend.PlayerAsync("second-device-" + Guid.NewGuid().ToString("N"));
        await other.UpdateStatisticsAsync(new UpdateStatisticsRequest([new StatisticValue("HighScore", 50_000)]));

        var around = (await other.GetLeaderboardAroundPlayerAsync(new GetLeaderboardAroundPlayerRequest("HighScore", 100))).GetValueOrThrow();
        var me = Assert.Single(around.Leaderboard, e => e.PlayerId == PlayerProfile.playFabID);
        Assert.Equal("Clara", me.DisplayName);

        // Taken from the catalog, so the test still holds when the reward changes.
        var reward = AchievementCatalog.Create().Single(a => a.achievementID == "add1friend").completionReward;
        Backend.AddFriend(otherId, null);
        await Idle();

        Assert.True(Backend.achievements!.achievementsData!.achievements.Single(a => a.achievementID == "add1friend").completed);
        var api = backend.Api(BackendServices.client.SessionTicket);
        // The server's balance and the client's copy must both show the reward, paid once on top
        // of 1000 coins.
        Assert.Equal(1000 + reward, (await api.GetVirtualCurrencyAsync()).GetValueOrThrow().VirtualCurrency["CN"]);
        Assert.Equal(1000 + reward, PlayerProfile.totalCoins);
    }

    private static void AssertHeader(string name, int avatar, string wins)
    {
        Assert.Equal(name, Scene.localPlayerNameLabel!.text);
        // Compares the sprite instance itself, so an equal-looking copy would fail.
        Assert.Same(Sprites.Get("avatar_" + avatar), Scene.localPlayerAvatarImage!.sprite);
        Assert.Equal(wins, Scene.localPlayerStatsLabel!.text);
    }
}
