/*
 * Checks which messages from the opponent's device the game accepts, and when a turn that runs out
 * ends the game. Each test starts a random game in which this device is master and player 0 with
 * Chip1, while the bot is player 1 with Chip2. Board positions are often set directly on the
 * cells, numbered row * 7 + column, and simulated time is then stepped past the game's delays. The
 * step lengths therefore depend on the game's timing, such as the 30-second turn.
 */
using FourInARow.Game.Online;
using FourInARow.Game.Session;

namespace FourInARow.Game.Tests.Online;

/// <summary>Well-formed events the service passes on but that do not fit this device's game change nothing.</summary>
public sealed class HostileEventTests : OnlineTest
{
    /// <summary>
    /// Each row gives a label for the failure message, the player whose turn it is when the event
    /// arrives, the event code and its content. The first two taps come on the bot's own turn, so
    /// only the cell can be the reason to refuse them.
    /// </summary>
    public static TheoryData<string, int, byte, object?> Hostile => new()
    {
        { "a tap into a full column", 1, PunEvents.ONTAP, TapAt(0) },
        { "a tap outside the board", 1, PunEvents.ONTAP, TapAt(42) },
        { "a tap off its turn", 0, PunEvents.ONTAP, TapAt(5) },
        { "a winner no player has", 0, PunEvents.GAMEOVER, Over(5, false) },
        { "a win that is not on the board", 0, PunEvents.GAMEOVER, Over(1, false) },
        { "a draw on a board with room", 0, PunEvents.GAMEOVER, Over(-1, true) },
        { "a turn for a player that is not there", 0, PunEvents.CHANGETURNTO, Turn(7) },
        { "a turn the opponent gives itself", 0, PunEvents.CHANGETURNTO, Turn(1) },
        { "a restart in the middle of a game", 0, PunEvents.RESTARTGAME, (byte)0 },
        { "a turn change as text", 0, PunEvents.CHANGETURNTO, "1" },
        { "a winner as text", 0, PunEvents.GAMEOVER, new Dictionary<string, object> { [PhotonManager.KeyWinner] = "1", [PhotonManager.KeyIsDraw] = false } },
        { "a second profile", 0, PunEvents.SENDPROFILETOMC, "{\"_playerName\":\"Third\"}" },
        { "a game start from the joiner", 0, PunEvents.GAMESTART, null },
    };

    /// <summary>
    /// Compares the game state before and after one event from the bot; the two must be identical.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hostile))]
    public void Is_dropped(string what, int turn, byte code, object? content)
    {
        var bot = StartRandomGameAsMaster();
        // Fills column 0, cells 0, 7, 14 up to 35, with alternating colours. This makes a tap on
        // cell 0 impossible while leaving no four in a row and plenty of room, so claims of a win
        // or a draw are false as well.
        for (var row = 0; row < 6; row++)
        {
            Board.cells[row * 7].SetState(row % 2 == 0 ? ChipColor.Chip1 : ChipColor.Chip2);
        }

        Manager.currentPlayerIndex = turn;
        // Taken after the board and turn are set up, so that only the event can make a difference.
        var before = Snapshot();

        bot.Send(code, content);
        // As long as Tap waits for a move, so a wrongly accepted chip would have time to show.
        Step(0.8);
        Assert.True(before == Snapshot(), what + ": " + before + " became " + Snapshot());
    }

    /// <summary>
    /// The bot first names player 0 the winner on an empty board. That is accepted because it costs
    /// only the sender; a win for itself needs four chips that are really on the board.
    /// </summary>
    [Fact]
    public void A_concession_is_taken_and_a_real_win_of_the_opponent_too()
    {
        var bot = StartRandomGameAsMaster();
        bot.Send(PunEvents.GAMEOVER, Over(0, false));
        Step(0.1);
        Assert.True(Manager.gameOver);
        Assert.Equal(PlayerProfile() + " won", Status);

        // Long enough for the automatic restart, in which the loser, player 1, begins.
        Step(4.2);
        Assert.False(Manager.gameOver);
        Assert.Equal(1, Manager.currentPlayerIndex);
        // Cells 6, 13, 20 and 27 form a vertical four in column 6.
        for (var row = 0; row < 4; row++)
        {
            Board.cells[(row * 7) + 6].SetState(ChipColor.Chip2);
        }

        bot.Send(PunEvents.GAMEOVER, Over(1, false));
        Step(0.1);
        Assert.True(Manager.gameOver);
        Assert.Equal(bot.Name + " won", Status);
    }

    /// <summary>
    /// Covers the gap between the bot's winning chip and its game over message: the turn must stay
    /// with the bot, and a local tap must neither place a chip nor be sent.
    /// </summary>
    [Fact]
    public void After_the_opponents_winning_move_no_local_move_slips_in_before_its_game_over()
    {
        var bot = StartRandomGameAsMaster();
        Tap(0);
        for (var row = 0; row < 3; row++)
        {
            Board.cells[(row * 7) + 6].SetState(ChipColor.Chip2);
        }

        // Cell 27 is row 3 of column 6, on top of the chips in 6, 13 and 20, and completes the
        // four.
        bot.Move(27, 1);
        Step(0.8);
        Assert.Equal(1, Manager.currentPlayerIndex);
        Assert.Equal("Opponent's Turn", Status);
        Tap(2);
        Assert.Equal(ChipColor.None, Board.cells[2].cellColor);
        // The single tap sent is the one into column 0 from the start of the test.
        Assert.Single(Rooms.Sent, s => s.Code == PunEvents.ONTAP);

        bot.Send(PunEvents.GAMEOVER, Over(1, false));
        Step(0.1);
        Assert.Equal(bot.Name + " won", Status);
    }

    /// <summary>
    /// Brackets the 30-second limit: still running after 29.5 s, over after 29.5 + 0.7 = 30.2 s.
    /// This device then sends a game over naming the opponent as winner.
    /// </summary>
    [Fact]
    public void The_local_turn_running_out_gives_the_game_to_the_opponent_on_both_devices()
    {
        var bot = StartRandomGameAsMaster();
        Step(29.5);
        Assert.False(Manager.gameOver);
        Step(0.7);
        var over = Assert.Single(bot.Received(PunEvents.GAMEOVER));
        Assert.Equal(1, ((IReadOnlyDictionary<string, object>)over.Content!)[PhotonManager.KeyWinner]);
        Assert.True(Manager.gameOver);
        Assert.Equal(bot.Name + " won", Status);
    }

    [Fact]
    public void After_a_restart_that_this_device_begins_its_turn_is_timed_too()
    {
        var bot = StartRandomGameAsMaster();
        for (var row = 0; row < 4; row++)
        {
            Board.cells[(row * 7) + 6].SetState(ChipColor.Chip2);
        }

        bot.Send(PunEvents.GAMEOVER, Over(1, false));
        Step(4.2);
        // The restart carries the index of the previous winner, here 1, so player 0 begins.
        Assert.Equal((byte)1, bot.Received(PunEvents.RESTARTGAME).Single().Content);
        Assert.Equal("Your Turn", Status);

        Step(30.2);
        var surrender = bot.Received(PunEvents.GAMEOVER).Last();
        Assert.Equal(1, ((IReadOnlyDictionary<string, object>)surrender.Content!)[PhotonManager.KeyWinner]);
        // The first game over came from the bot, so the surrender is the only one this device
        // sent.
        Assert.Equal(1, Rooms.Sent.Count(s => s.Code == PunEvents.GAMEOVER));
    }

    /// <summary>
    /// The tap hands the turn to the bot, and 31 s pass its limit. Only the device whose turn it is
    /// may give up the game, so this one stays silent and the game goes on.
    /// </summary>
    [Fact]
    public void The_opponents_turn_running_out_sends_nothing_from_this_device()
    {
        var bot = StartRandomGameAsMaster();
        Tap(1);
        Step(31);
        Assert.Empty(bot.Received(PunEvents.GAMEOVER));
        Assert.False(Manager.gameOver);
    }

    private static string PlayerProfile() => Game.Account.PlayerProfile.playerName;

    /// <summary>
    /// Joins the state an accepted event could alter into one text, including a chip still falling,
    /// so that a failure message shows both versions in full.
    /// </summary>
    private string Snapshot() =>
        string.Join(",", Board.cells.Select(c => (int)c.cellColor)) + " turn " + Manager.currentPlayerIndex + " over " + Manager.gameOver
        + " players " + Manager.totalPlayers + " tweening " + Board.tweeningChip;

    /// <summary>
    /// The turn index is fixed at 1, the bot's own, so the cases differ only in the cell and in
    /// whose turn it is.
    /// </summary>
    private static Dictionary<string, object> TapAt(int cell) => RoomBot.Table(PhotonManager.KeyTurnIndex, 1, PhotonManager.KeyCellIndex, cell);

    private static Dictionary<string, object> Over(int winner, bool isDraw) => RoomBot.Table(PhotonManager.KeyWinner, winner, PhotonManager.KeyIsDraw, isDraw);

    private static Dictionary<string, object> Turn(int next) => RoomBot.Table(PhotonManager.KeyCurrentPlayerIndex, next, PhotonManager.KeyCellIndex, 3);
}
