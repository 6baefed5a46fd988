/*
 * Checks when the callbacks given to lobby and leave requests run, and that leaving a search or
 * being refused by the service has no stray effects. The tests queue requests and then step the
 * host, since outcomes arrive only while frames run.
 */
using FourInARow.Game.Account;
using FourInARow.Game.Online;
using FourInARow.Game.Platform.Backend;
using FourInARow.Game.Session;
using FourInARow.Game.Tests.Account;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Tests.Online;

public sealed class LobbyCallbackTests : OnlineTest
{
    /// <summary>
    /// A newer request replaces the stored callback of the older one. Entering the lobby once more
    /// must not run it again, because it is used up by its first call.
    /// </summary>
    [Fact]
    public void Of_two_lobby_requests_before_the_lobby_is_reached_only_the_second_callback_runs_once()
    {
        Rooms.Disconnect();
        Step(0.1);
        var calls = new List<string>();
        Photon.JoinLobby(ok => calls.Add("first " + ok));
        Photon.JoinLobby(ok => calls.Add("second " + ok));
        Step(0.1);
        Assert.Equal(["second True"], calls);

        Rooms.JoinLobby();
        Step(0.1);
        Assert.Equal(["second True"], calls);
    }

    /// <summary>
    /// Outside a room there is nothing to leave, so no report comes back and the callback waits for
    /// the next lobby entry.
    /// </summary>
    [Fact]
    public void A_leave_callback_stored_outside_a_room_runs_on_the_next_lobby_entry_before_the_lobby_callback()
    {
        var calls = new List<string>();
        Photon.LeaveGame(() => calls.Add("left"));
        Step(0.1);
        Assert.Empty(calls);

        Photon.JoinLobby(ok => calls.Add("lobby " + ok));
        Step(0.1);
        Assert.Equal(["left", "lobby True"], calls);
    }

    /// <summary>
    /// The private room is created from within the leave callback, 5 s into the search. After 20 s
    /// more, a time-out left over from the search would show as a set opponent or a closed room.
    /// </summary>
    [Fact]
    public void Switching_from_a_random_search_to_a_private_game_cancels_the_pending_time_out()
    {
        PlayFabManager.instance!.fakeProfiles = [new FakeProfile("Leaderboard Lea", "lea-id")];
        Manager.PlayOnlineRandomGame(false);
        Step(5);
        Photon.LeaveGame(() =>
        {
            Game.Session.Game.gameMode = GameModes.OnlinePrivate;
            Manager.ResetPlayersList();
            Photon.CreatePrivateRoom();
        });
        Step(20);
        Assert.True(Photon.isInRoom);
        Assert.Matches("^[0-9]{4}$", Photon.joinedRoomName);
        Assert.Null(Manager.opponentPlayer);
        Assert.True(Service.Find(Photon.joinedRoomName)!.IsOpen);
    }

    /// <summary>
    /// The Full switch makes the service refuse the connection with the user limit as cause.
    /// </summary>
    [Fact]
    public async Task A_refusal_for_the_user_limit_is_counted_in_telemetry_and_shows_nothing()
    {
        var requests = new RecordingHandler();
        BackendServices.client = new BackendClient(new HttpClient(requests) { BaseAddress = new Uri("http://127.0.0.1:9/") });
        Rooms.Disconnect();
        Step(0.1);
        Service.Full = true;
        Photon.Connect();
        Step(0.2);
        Assert.True(await UntilAnswered(() => requests.Count(BackendRoutes.WriteTitleEvent) == 1));
        Assert.Contains("MAXCCUReaded", requests.Requests.Single(r => r.Path == BackendRoutes.WriteTitleEvent).Body, StringComparison.Ordinal);
        Assert.Null(DialogBody);
    }

    /// <summary>The backend call runs on the network: frames go on while it is answered, within a bound.</summary>
    private async Task<bool> UntilAnswered(Func<bool> condition)
    {
        // At 2 ms or more per pass, 2500 passes give the call at least 5 s before giving up.
        for (var i = 0; i < 2500 && !condition(); i++)
        {
            await Task.Delay(2);
            Step();
        }

        return condition();
    }
}
