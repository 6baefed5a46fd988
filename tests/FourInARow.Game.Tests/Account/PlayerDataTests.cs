/*
 * Covers the account requests made through PlayFabManager after or without a login: user data,
 * telemetry, title news and reads of another player's data. Results are judged by the recorded
 * HTTP requests, by callbacks and by reading the server through a second account. The guarded
 * requests share one theory, where Send turns a name into the matching manager call. Many tests
 * clear the record after LoginAsync, because the login sends requests of its own.
 */
using FourInARow.Game.Account;
using FourInARow.Game.Session;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Tests.Account;

public sealed class PlayerDataTests(BackendFixture backend) : AccountTest, IClassFixture<BackendFixture>
{
    /// <summary>Every request of the account that the common rule guards, with a callback that must stay silent.</summary>
    public static TheoryData<string> GuardedRequests =>
    [
        "SubmitStatistic", "GetPlayerStatistic", "UpdateUserData", "GetPlayerTitleData", "UpdateUserTitleDisplayName",
        "GetLeaderboardAroundCurrentUser", "GetTopPlayersLeaderboard", "GetFriendsLeaderboardAroundCurrentUser",
        "GetFriendsList", "AddFriend", "RemoveFriend",
    ];

    [Fact]
    public async Task A_write_that_succeeds_is_sent_once()
    {
        var manager = await LoginAsync(backend.BaseAddress);
        // Drops the requests of the login, which writes user data itself for a new account, so the
        // count below belongs to this one write.
        Requests.Clear();

        manager.UpdateUserData(Game.Session.Game.PLAYERDATA_PUSHID, "push-7", false);
        await WaitIdle();

        Assert.Equal(1, Requests.Count(BackendRoutes.UpdateUserData));
    }

    /// <summary>
    /// Each name runs through both closed states in turn: first online without a login, then logged
    /// in but offline.
    /// </summary>
    [Theory]
    [MemberData(nameof(GuardedRequests))]
    public async Task Requests_are_skipped_before_a_login_and_offline(string request)
    {
        UseServer(backend.BaseAddress);
        // The server is reachable here, so the missing login is the only reason for the request to
        // be skipped.
        var before = CreateManager();
        var calls = 0;
        Send(before, request, () => calls++);
        await WaitIdle();
        Assert.Equal(0, Requests.Total);

        Host.Step(0.1);
        // The first manager must be gone before LoginAsync, because a later copy removes itself
        // while an instance exists.
        Destroy(before);
        var manager = await LoginAsync(backend.BaseAddress);
        Requests.Clear();
        Online = false;
        // The counter is shared with the first half, so the final zero shows that the callback
        // stayed silent in both states.
        Send(manager, request, () => calls++);
        manager.LogEvent(GameEvents.PlayPVP, new EventBody("PlayPVP", "true"));
        await WaitIdle();

        Assert.Equal(0, Requests.Total);
        Assert.Equal(0, calls);
    }

    [Fact]
    public async Task Telemetry_before_a_login_sends_nothing_and_after_it_reaches_the_server()
    {
        UseServer(backend.BaseAddress);
        var manager = CreateManager();
        manager.LogEvent(GameEvents.PlayPVP, new EventBody("PlayPVP", "true"));
        await WaitIdle();
        // Counts just the telemetry route, since that is the request this test is about.
        Assert.Equal(0, Requests.Count(BackendRoutes.WriteTitleEvent));

        Destroy(manager);
        manager = await LoginAsync(backend.BaseAddress);
        Requests.Clear();
        manager.LogEvent(GameEvents.MAXCCUReaded, new EventBody("MAXCCUReaded", true));
        await WaitIdle();

        var sent = Assert.Single(Requests.Requests, r => r.Path == BackendRoutes.WriteTitleEvent);
        Assert.Contains("\"eventName\":\"MAXCCUReaded\"", sent.Body);
        // The value passed as a bool must be sent as a JSON true, without quotes.
        Assert.Contains("\"MAXCCUReaded\":true", sent.Body);
    }

    [Fact]
    public async Task Title_news_is_fetched_without_a_login()
    {
        UseServer(backend.BaseAddress);
        var manager = CreateManager();
        var answers = new List<(bool, string, string)>();

        // This fetch has to come before the operator adds news, because it checks the answer for
        // an empty list: false with two empty strings, never null.
        manager.FetchTitleNews((success, title, body) => answers.Add((success, title, body)));
        await WaitIdle();
        await backend.OperatorAsync("news", "add", "Season two", "New boards are here");
        manager.FetchTitleNews((success, title, body) => answers.Add((success, title, body)));
        await WaitIdle();

        Assert.Equal([(false, "", ""), (true, "Season two", "New boards are here")], answers);
    }

    [Fact]
    public async Task Other_players_read_the_public_avatar_and_push_id_but_not_private_data()
    {
        // The random suffix gives a new account on the backend that the tests of this class share.
        var (other, otherId) = await backend.PlayerAsync("other-" + Guid.NewGuid().ToString("N"));
        // No permission is given here, and the value ends up private: the read of playerXP below
        // is refused.
        await other.UpdateUserDataAsync(new UpdateUserDataRequest(new Dictionary<string, string> { ["playerXP"] = "40" }));
        await other.UpdateUserDataAsync(new UpdateUserDataRequest(
            new Dictionary<string, string> { ["guestAvatarID"] = "6" }, UserDataPermission.Public));
        var manager = await LoginAsync(backend.BaseAddress, avatar: 2);
        // The last argument is false for a value that others may read; the other account reads
        // "push-42" back below.
        manager.UpdateUserData(Game.Session.Game.PLAYERDATA_PUSHID, "push-42", false);
        await WaitIdle();

        var answers = new Dictionary<string, (bool, string?)>();
        manager.GetPlayerTitleData(otherId, "guestAvatarID", (ok, value) => answers["guestAvatarID"] = (ok, value));
        manager.GetPlayerTitleData(otherId, "playerXP", (ok, value) => answers["playerXP"] = (ok, value));
        await WaitIdle();

        Assert.Equal((true, "6"), answers["guestAvatarID"]);
        // A private value is reported as a failure with a null value, so the caller learns nothing
        // of its content.
        Assert.Equal((false, null), answers["playerXP"]);
        // Now the other account reads this player. The login stored playerXP as private, so the
        // key is left out of the answer altogether.
        var mine = (await other.GetUserDataAsync(new GetUserDataRequest(PlayerProfile.playFabID))).GetValueOrThrow().Data;
        Assert.Equal("2", mine["guestAvatarID"].Value);
        Assert.Equal("push-42", mine["pushNotificationID"].Value);
        Assert.False(mine.ContainsKey("playerXP"));
    }

    /// <summary>
    /// Maps a name from GuardedRequests to a manager call with harmless arguments. SubmitStatistic,
    /// UpdateUserData and UpdateUserTitleDisplayName take no callback here, so for them only the
    /// request count can reveal a broken guard.
    /// </summary>
    private static void Send(PlayFabManager manager, string request, Action called)
    {
        switch (request)
        {
            case "SubmitStatistic": manager.SubmitStatistic("Score", 1); break;
            case "GetPlayerStatistic": manager.GetPlayerStatistic("Score", (_, _) => called()); break;
            case "UpdateUserData": manager.UpdateUserData("playerXP", "5", true); break;
            case "GetPlayerTitleData": manager.GetPlayerTitleData("someone", "guestAvatarID", (_, _) => called()); break;
            case "UpdateUserTitleDisplayName": manager.UpdateUserTitleDisplayName("Zed"); break;
            case "GetLeaderboardAroundCurrentUser": manager.GetLeaderboardAroundCurrentUser("Score", 5, (_, _) => called()); break;
            case "GetTopPlayersLeaderboard": manager.GetTopPlayersLeaderboard("Score", 5, (_, _) => called()); break;
            case "GetFriendsLeaderboardAroundCurrentUser": manager.GetFriendsLeaderboardAroundCurrentUser("Score", 5, (_, _) => called()); break;
            case "GetFriendsList": manager.GetFriendsList((_, _) => called()); break;
            case "AddFriend": manager.AddFriend("someone", (_, _) => called()); break;
            case "RemoveFriend": manager.RemoveFriend("someone", (_, _) => called()); break;
            // A name added to GuardedRequests without a case here fails loudly; otherwise its test
            // would pass without sending anything.
            default: throw new ArgumentOutOfRangeException(nameof(request), request, null);
        }
    }

    /// <summary>
    /// Destroys the whole game object and then runs one frame, so that the removal is processed
    /// before the caller creates the next manager.
    /// </summary>
    private void Destroy(PlayFabManager manager)
    {
        Engine.Scenes.GameObject.Destroy(manager.GameObject);
        Host.Step(1d / 60d);
    }
}
