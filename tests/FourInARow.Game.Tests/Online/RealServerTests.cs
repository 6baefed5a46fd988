using System.Diagnostics;
using FourInARow.Game.Online;
using FourInARow.Game.Platform;
using FourInARow.Game.Platform.Rooms;
using FourInARow.Game.Session;
using FourInARow.Game.Tests.Scene;
using FourInARow.Game.Tests.Session;
using FourInARow.Protocol.Rooms;
using FourInARow.TestSupport.Rooms;
using BoardView = FourInARow.Game.Board.FourInARow;
using ReceiverGroup = FourInARow.Protocol.Rooms.ReceiverGroup;

namespace FourInARow.Game.Tests.Online;

/// <summary>
/// The game on a headless host against the real room service on loopback, its opponent a protocol bot that
/// speaks the frames as the protocol describes them (not through the game's client).
/// </summary>
public sealed class RealServerTests : SessionHostTest, IAsyncLifetime
{
    private RoomTestServer _server = null!;
    private LoopbackRelay _relay = null!;
    private RoomServiceClient _rooms = null!;

    public RealServerTests()
        : base(1280, 800)
    {
    }

    private static PhotonManager Photon => PhotonManager.instance!;

    public async Task InitializeAsync()
    {
        _server = await RoomTestServer.StartAsync();
        var player = await _server.NewPlayerAsync("Headless Hanna");

        // The game reaches the server through a relay that can cut or stall its connection.
        _relay = new LoopbackRelay(_server.Backend.Server.BaseAddress);
        var endpoint = Protocol.Transport.ServerEndpoint.Tcp(_relay.Address);
        _rooms = new RoomServiceClient(endpoint, () => player.Login.SessionTicket, null, null);
        GameServices.Install(GameServices.Current with { Rooms = _rooms });
        GameSceneFixture.BootToFirstGame(Host);
        Photon.InitPhoton();
        Assert.True(await StepUntil(() => _rooms.InLobby), "the game did not reach the lobby");
    }

    public async Task DisposeAsync()
    {
        _rooms.Dispose();
        await _relay.DisposeAsync();
        await _server.DisposeAsync();
    }

    [Fact]
    public async Task A_random_game_against_a_protocol_bot_goes_turn_by_turn_and_drops_what_does_not_fit()
    {
        var manager = GameManager.instance!;
        manager.PlayOnlineRandomGame(false);
        Assert.True(await StepUntil(() => Photon.isInRoom), "no room");
        Assert.True(Photon.isMasterClient);

        await using var bot = await _server.NewBotAsync("Bot Bert");
        var joined = await Await(bot.JoinOrCreateAsync("OnlineRandom_bot"));
        Assert.Equal(Photon.joinedRoomName, (string)joined[0]!);
        var profile = await NextEvent(bot, PunEvents.SENDPROFILETOCLIENT);
        Assert.Contains("\"_playerName\"", (string)profile.Content!, StringComparison.Ordinal);

        var botProfile = Game.Services.JSONHelper.SerializeJSON(new Game.Account.PlayerProfileCC("Bot Bert", bot.UserId, 2, "", 0, 5));
        await bot.RaiseAsync(PunEvents.SENDPROFILETOMC, botProfile, ReceiverGroup.MasterClient);
        await NextEvent(bot, PunEvents.GAMESTART);
        var first = await NextEvent(bot, PunEvents.CHANGETURNTO);
        Assert.Equal(0L, ((IDictionary<string, object?>)first.Content!)[PhotonManager.KeyCurrentPlayerIndex]);
        Assert.True(await StepUntil(() => manager.statusText!.text == "Your Turn"), manager.statusText!.text);
        Assert.Equal("Bot Bert", manager.opponentPlayer!.playerProfile!.playerName);

        // This device's move reaches the bot as the tap, then the turn to the bot.
        manager.fourInARow!.OnCellTap(0, new System.Numerics.Vector2(3, 0), false, false);
        var tap = await NextEvent(bot, PunEvents.ONTAP);
        Assert.Equal(3L, ((IDictionary<string, object?>)tap.Content!)[PhotonManager.KeyCellIndex]);
        var toBot = await NextEvent(bot, PunEvents.CHANGETURNTO);
        Assert.Equal(1L, ((IDictionary<string, object?>)toBot.Content!)[PhotonManager.KeyCurrentPlayerIndex]);

        // A claim of a win that is not on the board changes nothing; the bot's real move is replayed.
        await bot.RaiseAsync(PunEvents.GAMEOVER, Table(PhotonManager.KeyWinner, 1, PhotonManager.KeyIsDraw, false), ReceiverGroup.All);
        await bot.RaiseAsync(PunEvents.ONTAP, Table(PhotonManager.KeyTurnIndex, 1, PhotonManager.KeyCellIndex, 10), ReceiverGroup.Others);
        await bot.RaiseAsync(PunEvents.CHANGETURNTO, Table(PhotonManager.KeyCurrentPlayerIndex, 0, PhotonManager.KeyCellIndex, 10), ReceiverGroup.All);
        Assert.True(await StepUntil(() => manager.statusText!.text == "Your Turn" && Board.cells[10].cellColor == ChipColor.Chip2));
        Assert.False(manager.gameOver);
        Assert.Equal(ChipColor.Chip1, Board.cells[3].cellColor);

        // The bot leaves for good: after the room's time to live the game hears it and searches again.
        await bot.SendAsync(RoomMessage.LeaveRoom, false);
        Assert.True(await StepUntil(() => DialogBoxText() == "Opponent left the game.\nLooking for a new game"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_connection_cut_or_stalled_mid_game_resumes_the_same_game_with_the_move_made_meanwhile(bool stall)
    {
        var manager = GameManager.instance!;
        await using var bot = await StartWithBotAsync();
        manager.fourInARow!.OnCellTap(0, new System.Numerics.Vector2(3, 0), false, false);
        await NextEvent(bot, PunEvents.ONTAP);
        await NextEvent(bot, PunEvents.CHANGETURNTO);

        if (stall)
        {
            _relay.Stall();
        }
        else
        {
            _relay.Cut();
        }

        await bot.RaiseAsync(PunEvents.ONTAP, Table(PhotonManager.KeyTurnIndex, 1, PhotonManager.KeyCellIndex, 4), ReceiverGroup.Others);
        await bot.RaiseAsync(PunEvents.CHANGETURNTO, Table(PhotonManager.KeyCurrentPlayerIndex, 0, PhotonManager.KeyCellIndex, 4), ReceiverGroup.All);
        // A stall is noticed only after the client's silence bound, so this wait is longer than the others.
        Assert.True(
            await StepUntil(() => Board.cells[4].cellColor == ChipColor.Chip2 && manager.statusText!.text == "Your Turn" && !Board.tweeningChip, 30),
            "the missed move did not arrive after the rejoin");
        Assert.True(Photon.isInRoom);
        Assert.Equal(ChipColor.Chip1, Board.cells[3].cellColor);
        Assert.Equal(2, manager.totalPlayers);
        Assert.False(GameUiDialogShows());

        // The game goes on: the next move reaches the bot once.
        manager.fourInARow.OnCellTap(0, new System.Numerics.Vector2(5, 0), false, false);
        var tap = await NextEvent(bot, PunEvents.ONTAP);
        Assert.Equal(5L, ((IDictionary<string, object?>)tap.Content!)[PhotonManager.KeyCellIndex]);
        var turn = await NextEvent(bot, PunEvents.CHANGETURNTO);
        Assert.Equal(5L, ((IDictionary<string, object?>)turn.Content!)[PhotonManager.KeyCellIndex]);
    }

    [Fact]
    public async Task The_server_stopping_mid_game_ends_in_Oops_and_a_game_against_the_computer()
    {
        var manager = GameManager.instance!;
        await using var bot = await StartWithBotAsync();
        // A graceful stop (as on SIGTERM): the open room connections must not hold the game until the
        // host gives up waiting for them.
        var stopping = _server.DisposeAsync().AsTask();
        Assert.True(await StepUntil(() => Game.UI.DialogBox.showingDialog, 10), "no dialog while the server stopped");
        Assert.Equal("You got disconnected \nfrom the game.", Game.UI.DialogBox.mInst?.mBox?.body?.text);
        Game.UI.DialogBox.mInst!.mBox!.okButton!.onClick.Invoke();
        Assert.True(await StepUntil(() => Game.Session.Game.gameMode == GameModes.PlayerVsAI && !Photon.retryingGame));
        Assert.False(Photon.isInRoom);
        await stopping;
    }

    [Fact]
    public async Task A_server_that_stops_answering_mid_game_ends_in_Oops_within_the_rooms_time_to_live()
    {
        await using var bot = await StartWithBotAsync();
        _relay.Silence();

        // The cut is noticed after the client's receive time-out; the rejoin then gets the room's 2 s time to
        // live, not the 10 s of a first connect.
        Assert.True(await StepUntil(() => Game.UI.DialogBox.showingDialog, 9), "no dialog while the server was silent");
        Assert.Equal("You got disconnected \nfrom the game.", Game.UI.DialogBox.mInst?.mBox?.body?.text);
        Assert.False(Photon.isInRoom);
    }

    private async Task<ProtocolBot> StartWithBotAsync()
    {
        var manager = GameManager.instance!;
        manager.PlayOnlineRandomGame(false);
        Assert.True(await StepUntil(() => Photon.isInRoom), "no room");
        var bot = await _server.NewBotAsync("Bot Bert");
        await Await(bot.JoinOrCreateAsync("OnlineRandom_bot"));
        await NextEvent(bot, PunEvents.SENDPROFILETOCLIENT);
        var botProfile = Game.Services.JSONHelper.SerializeJSON(new Game.Account.PlayerProfileCC("Bot Bert", bot.UserId, 2, "", 0, 5));
        await bot.RaiseAsync(PunEvents.SENDPROFILETOMC, botProfile, ReceiverGroup.MasterClient);
        await NextEvent(bot, PunEvents.CHANGETURNTO);
        Assert.True(await StepUntil(() => manager.statusText!.text == "Your Turn"));
        return bot;
    }

    private static bool GameUiDialogShows() => Game.UI.DialogBox.showingDialog;

    private static BoardView Board => GameManager.instance!.fourInARow!;

    private static string? DialogBoxText() =>
        Game.UI.DialogBox.showingLoadingScreen ? Game.UI.DialogBox.mInst?.mBox?.loadingText?.text : null;

    private static Dictionary<string, object?> Table(string k1, object v1, string k2, object v2) => new() { [k1] = v1, [k2] = v2 };

    /// <summary>The bot's next event with this code; others before it are passed over, within one bound.</summary>
    private async Task<(uint Seq, int Sender, byte Code, object? Content)> NextEvent(ProtocolBot bot, byte code)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            var next = await Await(bot.NextEventAsync());
            if (next.Code == code)
            {
                return next;
            }
        }

        throw new TimeoutException("the bot never received event " + code);
    }

    private Task<T> Await<T>(Task<T> task) => Host.StepWhile(task, 10);

    private Task<bool> StepUntil(Func<bool> condition, double limitSeconds = 10) => Host.StepUntil(condition, limitSeconds);
}
