/*
 * Runs the game's online manager against the in-memory room service and checks how it reacts to
 * version limits, leaving opponents and lost connections. Step advances the game's time and lets
 * queued room reports reach the manager, so a request or a cut shows its effect only after a Step.
 * Tests change the service first (Reachable, Cut), then step, then compare Rooms.Requests with the
 * dialog or loading text. A game that cannot be continued ends in PlayerVsAI.
 */
using FourInARow.Engine.Headless;
using FourInARow.Game.Online;
using FourInARow.Game.Platform.Rooms;
using FourInARow.Game.Session;

namespace FourInARow.Game.Tests.Online;

public sealed class ConnectionTests : OnlineTest
{
    /// <summary>
    /// The tests run on the headless platform, so the cast holds and gives access to the opened
    /// addresses and the identifier.
    /// </summary>
    private static HeadlessApplication App => (HeadlessApplication)Engine.Platform.Platform.Application;

    /// <summary>
    /// The edge lies between 1 and 2: a required version up to 1 lets this build play, 2 and above
    /// block it. Zero and negative values block nothing.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(7, true)]
    public void The_version_gate_blocks_online_play_only_when_a_newer_protocol_is_required(int required, bool blocked)
    {
        Game.Session.Game.photonRemoteGameVersion = required;
        Assert.Equal(blocked, Photon.CheckForNewVersion());
        Assert.Equal(blocked ? "Please update the game \nto the latest version \nto play online" : null, DialogBody);
        if (blocked)
        {
            AnswerDialog();
            Assert.Equal("https://play.google.com/store/apps/details?id=" + App.Identifier, Assert.Single(App.OpenedUrls));
            // Answering the dialog opens the store but does not lift the block; a second check
            // still refuses.
            Assert.True(Photon.CheckForNewVersion());
        }
    }

    [Fact]
    public void The_ping_goes_to_its_listeners_every_five_seconds_while_connected()
    {
        var pings = new List<int>();
        PhotonManager.onPhotonPingBroadcastEvent += pings.Add;
        // Pings fall due at 5 and 10 seconds, and the extra 0.05 lets the second one through. The
        // value 42 is the fake client's default RoundTripTime.
        Step(10.05);
        Assert.Equal([42, 42], pings);

        Rooms.Disconnect();
        // Reaches 15.05 seconds in total, where a third ping would have come had the connection
        // stayed.
        Step(5);
        Assert.Equal(2, pings.Count);
    }

    [Fact]
    public void Opponent_leaving_a_random_game_starts_a_new_search_two_seconds_later()
    {
        var bot = StartRandomGameAsMaster();
        bot.Client.LeaveRoom();
        Step(0.1);
        Assert.Equal("Opponent left the game.\nLooking for a new game", LoadingText);
        // The search that started this game is already in the list, so the new one is counted from
        // here.
        var searches = Rooms.Requests.Count(r => r.StartsWith("JoinRandomOrCreateRoom", StringComparison.Ordinal));

        // Together with the 0.1 above, 2.2 seconds have passed since the opponent left, just
        // beyond the two-second delay.
        Step(2.1);
        Assert.Equal(searches + 1, Rooms.Requests.Count(r => r.StartsWith("JoinRandomOrCreateRoom", StringComparison.Ordinal)));
        Assert.True(Photon.isInRoom);
        Assert.Equal("Searching for opponent. Please wait...", LoadingText);
        Assert.Equal(GameModes.OnlineRandom, Game.Session.Game.gameMode);
    }

    [Fact]
    public void Opponent_leaving_a_private_game_ends_in_a_game_against_the_computer()
    {
        Game.Session.Game.gameMode = GameModes.OnlinePrivate;
        Photon.CreatePrivateRoom();
        // The room's name is known to the manager only after its join report has been delivered,
        // and the bot needs that name below.
        Step(0.2);
        var bot = new RoomBot(Service);
        bot.Connect();
        bot.Client.JoinRoom(Photon.joinedRoomName);
        bot.Send(PunEvents.SENDPROFILETOMC, bot.Profile, ReceiverGroup.MasterClient);
        Step(0.2);
        Assert.Equal(2, Manager.totalPlayers);

        bot.Client.LeaveRoom();
        Step(0.1);
        Assert.Equal("Opponent left the game.", LoadingText);
        Step(2.1);
        Assert.Equal(GameModes.PlayerVsAI, Game.Session.Game.gameMode);
        Assert.False(Photon.isInRoom);
        Assert.Null(LoadingText);
    }

    [Fact]
    public void A_cut_connection_rejoins_and_the_same_game_goes_on_with_what_was_missed()
    {
        var bot = StartRandomGameAsMaster();
        Tap(2);
        Service.Cut(Rooms);

        // Meanwhile the bot moves; the room keeps it for this device.
        bot.Move(9, 1);
        Step(0.8);
        Assert.Contains("ReconnectAndRejoin", Rooms.Requests);
        Assert.True(Photon.isInRoom);
        Assert.Equal(ChipColor.Chip1, Board.cells[2].cellColor);
        Assert.Equal(ChipColor.Chip2, Board.cells[9].cellColor);
        Assert.Equal("Your Turn", Status);
        Assert.Equal(2, Manager.totalPlayers);
        // The profile exchange happened once, at the start; a rejoin that began the game anew
        // would have sent it to the bot again.
        Assert.Single(bot.Received(PunEvents.SENDPROFILETOCLIENT));
        Assert.Null(DialogBody);
    }

    [Fact]
    public void A_rejoin_that_cannot_reach_the_service_ends_in_Oops_after_one_attempt()
    {
        StartRandomGameAsMaster();
        // Must come before the cut, or the rejoin would find the service and succeed.
        Service.Reachable = false;
        Service.Cut(Rooms);
        Step(1);
        Assert.Equal(1, Rooms.Requests.Count(r => r == "ReconnectAndRejoin"));
        Assert.Equal("You got disconnected \nfrom the game.", DialogBody);
        AnswerDialog();
        Assert.Equal(GameModes.PlayerVsAI, Game.Session.Game.gameMode);
        Assert.False(Photon.retryingGame);
    }

    [Fact]
    public void A_connection_lost_while_paused_says_Oops_and_a_game_against_the_computer_follows()
    {
        StartRandomGameAsMaster();
        // The app is already running again when the connection drops, yet the pause still counts:
        // no rejoin is tried.
        Host.SetPaused(true);
        Host.SetPaused(false);
        Service.Cut(Rooms);
        Step(0.2);
        Assert.DoesNotContain("ReconnectAndRejoin", Rooms.Requests);
        Assert.Equal("You got disconnected \nfrom the game.", DialogBody);

        AnswerDialog();
        Assert.Equal(GameModes.PlayerVsAI, Game.Session.Game.gameMode);
        // The flag must not stay set once the game against the computer has begun.
        Assert.False(Photon.manualDisconnection);
    }

    [Fact]
    public void A_service_that_cannot_be_reached_during_a_search_says_Oops()
    {
        Rooms.Disconnect();
        // Delivers the disconnect report. Until then the fake client is not in the Disconnected
        // state, and its Connect would return false without trying the service.
        Step(0.1);
        Service.Reachable = false;
        Manager.PlayOnlineRandomGame(false);
        Step(0.2);
        Assert.Equal("You got disconnected \nfrom the game.", DialogBody);
        AnswerDialog();
        Assert.Equal(GameModes.PlayerVsAI, Game.Session.Game.gameMode);
    }

    [Fact]
    public void Leaving_an_online_game_for_another_mode_leaves_the_room_first()
    {
        StartRandomGameAsMaster();
        Manager.PlayPVP(true);
        Step(0.6);
        // The change of mode waits for this answer; leaving the room and the local game are
        // checked after it.
        AnswerDialog();
        Assert.Contains("LeaveRoom", Rooms.Requests);
        Assert.False(Photon.isInRoom);
        Assert.Equal(GameModes.PlayerVsPlayer, Game.Session.Game.gameMode);
        Assert.Equal("Player 1 Turn", Status);
    }

    [Fact]
    public void The_joining_member_sends_no_restart()
    {
        var bot = new RoomBot(Service);
        bot.Connect();
        // The bot searches first and so owns the room as master; this device enters as the second
        // member, from which RestartGame must send nothing.
        bot.SearchRandom();
        Manager.PlayOnlineRandomGame(false);
        Step(0.2);
        Photon.RestartGame();
        Assert.DoesNotContain(Rooms.Sent, s => s.Code == PunEvents.RESTARTGAME);
    }
}
