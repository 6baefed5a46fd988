/*
 * Plays random online games from the search to the rematch, with a bot in the role of the second
 * device. The tests inspect both sides: the messages the bot received and the state and labels of
 * the local game. Whoever creates the room is master and player 0 and moves first; the one who
 * joins is player 1. Steps of simulated time let messages arrive and chips, game over and restart
 * play out.
 */
using FourInARow.Game.Account;
using FourInARow.Game.Board;
using FourInARow.Game.Online;
using FourInARow.Game.Platform.Rooms;
using FourInARow.Game.Session;

namespace FourInARow.Game.Tests.Online;

public sealed class RandomMatchTests : OnlineTest
{
    /// <summary>
    /// The local search finds no room and creates one; the bot's search then finds it by its game
    /// mode property. The game starts only once the bot's profile has reached the master, which
    /// answers with the start and the first turn.
    /// </summary>
    [Fact]
    public void Two_searchers_meet_in_one_room_exchange_profiles_and_the_master_moves_first()
    {
        Manager.PlayOnlineRandomGame(false);
        Step();
        Assert.Equal("Searching for opponent. Please wait...", LoadingText);
        var room = Assert.Single(Service.Rooms.Values);
        Assert.StartsWith("OnlineRandom_", room.Name, StringComparison.Ordinal);
        Assert.True(room.IsVisible);
        Assert.Equal("OnlineRandom", room.Options.CustomRoomProperties[PhotonManager.GameModePropertyKey]);
        Assert.True(Photon.isMasterClient);
        Assert.Equal(room.Name, Game.Session.Game.roomName);

        var bot = new RoomBot(Service);
        bot.Connect();
        bot.SearchRandom();
        Assert.Same(room, bot.Client.Room);

        // The master's profile came from the room's cache though the bot entered after it was sent.
        var cached = Assert.Single(bot.Received(PunEvents.SENDPROFILETOCLIENT));
        Assert.Equal(PlayerProfile.playerName, PlayerProfile.ParseProfileCCJSON((string)cached.Content!)!.playerName);

        bot.Send(PunEvents.SENDPROFILETOMC, bot.Profile, ReceiverGroup.MasterClient);
        Step(0.2);
        Assert.Single(bot.Received(PunEvents.GAMESTART));
        var first = Assert.Single(bot.Received(PunEvents.CHANGETURNTO));
        Assert.Equal(0, ((IReadOnlyDictionary<string, object>)first.Content!)[PhotonManager.KeyCurrentPlayerIndex]);
        Assert.Null(LoadingText);
        Assert.Equal("Your Turn", Status);
        Assert.Equal(bot.Name, Manager.opponentPlayer!.playerProfile!.playerName);
        Assert.Equal((0, ChipColor.Chip1, 1, ChipColor.Chip2), (Manager.localPlayer!.id, Manager.localPlayer.chipColor, Manager.opponentPlayer.id, Manager.opponentPlayer.chipColor));
        Assert.Equal(bot.Name, Manager.uiGameSceneController!.opponentNameLabel!.text);
    }

    /// <summary>
    /// The bot keeps a board of its own, fed only by the messages it receives and the moves it
    /// sends. Comparing it with the local board at the end shows that both devices saw the same
    /// game.
    /// </summary>
    [Fact]
    public void A_whole_game_moves_turns_win_and_restart_with_the_loser_first_match_the_other_device()
    {
        var bot = StartRandomGameAsMaster();
        var botBoard = BoardState.Standard();

        // This device stacks column 0, the bot column 6: this device's fourth chip wins.
        for (var round = 0; round < 4; round++)
        {
            // The sent cell is turned back into a column and dropped on the bot's board, as a real
            // second device would do.
            Tap(0);
            var tap = bot.Received(PunEvents.ONTAP).Last();
            var cell = (int)((IReadOnlyDictionary<string, object>)tap.Content!)[PhotonManager.KeyCellIndex];
            botBoard.Drop(BoardRules.Column(botBoard, cell), ChipColor.Chip1);
            // The fourth chip wins, so no turn passes to the bot.
            if (round == 3)
            {
                break;
            }

            Assert.Equal("Opponent's Turn", Status);
            // Dropping on the bot's board first yields the landing cell that the move message has
            // to carry.
            var landing = botBoard.Drop(6, ChipColor.Chip2);
            bot.Move(landing, 1);
            Step(0.8);
            Assert.Equal("Your Turn", Status);
        }

        Step(0.2);
        // Cell 21 is row 3 of column 0 (3 * 7 + 0), the top of the winning four.
        Assert.Equal(MoveOutcome.Win, BoardRules.Resolve(botBoard, 21, out _));
        var over = Assert.Single(bot.Received(PunEvents.GAMEOVER));
        Assert.Equal(0, ((IReadOnlyDictionary<string, object>)over.Content!)[PhotonManager.KeyWinner]);
        Assert.Equal(PlayerProfile.playerName + " won", Status);
        Assert.True(Manager.gameOver);
        Assert.Equal(Enumerable.Range(0, 42).Select(botBoard.ColorAt), Board.cells.Select(c => c.cellColor));

        // The restart goes out about 2 s after the win, carrying the winner's index 0. The turn
        // index already points to the loser, player 1, while the status label and the emptied
        // board are checked only after another 2.1 s.
        Step(2.1);
        var restart = Assert.Single(bot.Received(PunEvents.RESTARTGAME));
        Assert.Equal((byte)0, restart.Content);
        Assert.False(Manager.gameOver);
        Assert.Equal(1, Manager.currentPlayerIndex);
        Step(2.1);
        Assert.Equal("Opponent's Turn", Status);
        Assert.All(Board.cells, c => Assert.Equal(ChipColor.None, c.cellColor));

        // The rematch is timed like any online turn: the bot's move hands the turn back with the 30 s ring.
        bot.Move(3, 1);
        Step(0.8);
        Assert.Equal("Your Turn", Status);
        Assert.NotNull(Manager.uiGameSceneController!.turnTimer);
    }

    /// <summary>
    /// The reverse roles: the bot creates the room and is master.
    /// </summary>
    [Fact]
    public void Joining_a_waiting_master_makes_this_device_player_one_and_the_master_begins()
    {
        var bot = new RoomBot(Service);
        bot.Connect();
        bot.SearchRandom();
        // Cached in the room because this device has not entered yet; without the cache it would
        // never receive the bot's profile.
        bot.Client.RaiseEvent(PunEvents.SENDPROFILETOCLIENT, bot.Profile, new RaiseEventOptions(ReceiverGroup.Others, EventCaching.AddToRoomCache));

        Manager.PlayOnlineRandomGame(false);
        Step(0.2);
        Assert.False(Photon.isMasterClient);
        Assert.Equal((1, ChipColor.Chip2), (Manager.localPlayer!.id, Manager.localPlayer.chipColor));
        Assert.Equal(bot.Name, Manager.opponentPlayer!.playerProfile!.playerName);
        // Entering as the joiner makes this device send its own profile to the master, exactly
        // once.
        Assert.Single(bot.Received(PunEvents.SENDPROFILETOMC));

        // The bot does the master's part by hand: the start first, then the turn for player 0,
        // which is the bot itself.
        bot.Send(PunEvents.GAMESTART, null);
        bot.Send(PunEvents.CHANGETURNTO, RoomBot.Table(PhotonManager.KeyCurrentPlayerIndex, 0, PhotonManager.KeyCellIndex, -1));
        Step(0.2);
        Assert.Equal("Opponent's Turn", Status);
        Assert.Null(LoadingText);
    }
}
