using System.Diagnostics;
using FourInARow.Game.Online;
using FourInARow.Game.Platform;
using FourInARow.Game.Platform.Rooms;
using FourInARow.Game.Session;
using FourInARow.Game.Tests.Scene;
using FourInARow.Game.Tests.Session;
using FourInARow.Protocol.Rooms;
using FourInARow.TestSupport.Cluster;
using FourInARow.TestSupport.Rooms;
using Xunit.Abstractions;
using ReceiverGroup = FourInARow.Protocol.Rooms.ReceiverGroup;

namespace FourInARow.Game.Tests.Online;

/// <summary>
/// The game on a headless host in a cluster of three server processes over PostgreSQL, reaching them through one
/// address (a relay standing for the proxy in front of the nodes). The node holding its room is killed.
/// </summary>
public sealed class ClusterNodeLossTests : SessionHostTest, IAsyncLifetime
{
    private readonly ITestOutputHelper _output;
    private NodeProcesses _cluster = null!;
    private LoopbackRelay _front = null!;
    private RoomServiceClient _rooms = null!;

    public ClusterNodeLossTests(ITestOutputHelper output)
        : base(1280, 800)
    {
        _output = output;
    }

    private static PhotonManager Photon => PhotonManager.instance!;

    public async Task InitializeAsync()
    {
        _cluster = await NodeProcesses.StartAsync();
        var player = await _cluster.Nodes[0].NewPlayerAsync();
        // The proxy sends the game to node 1 for now.
        _front = new LoopbackRelay(_cluster.Nodes[1].Address);
        _rooms = new RoomServiceClient(Protocol.Transport.ServerEndpoint.Tcp(_front.Address), () => player.Ticket, null, null);
        GameServices.Install(GameServices.Current with { Rooms = _rooms });
        GameSceneFixture.BootToFirstGame(Host);
        Photon.InitPhoton();
        Assert.True(await StepUntil(() => _rooms.InLobby, 20), "the game did not reach the lobby");
    }

    public async Task DisposeAsync()
    {
        _rooms.Dispose();
        await _front.DisposeAsync();
        await _cluster.DisposeAsync();
    }

    [Fact]
    public async Task The_game_whose_room_died_with_its_node_says_Oops_after_reconnecting_elsewhere_and_plays_the_computer_while_a_game_on_a_survivor_plays_on()
    {
        var manager = GameManager.instance!;
        manager.PlayOnlineRandomGame(false);
        Assert.True(await StepUntil(() => Photon.isInRoom, 20), "no room");
        // The game's room lives on node 1, the node of its searcher; its opponent is on node 2.
        var (opponent, _) = await _cluster.BotAsync(2);
        var joined = await Await(opponent.JoinOrCreateAsync("OnlineRandom_bot"));
        Assert.Equal(Photon.joinedRoomName, (string)joined[0]!);
        await NextEvent(opponent, PunEvents.SENDPROFILETOCLIENT);
        var profile = Game.Services.JSONHelper.SerializeJSON(new Game.Account.PlayerProfileCC("Bot Bert", opponent.UserId, 2, "", 0, 5));
        await opponent.RaiseAsync(PunEvents.SENDPROFILETOMC, profile, ReceiverGroup.MasterClient);
        await NextEvent(opponent, PunEvents.CHANGETURNTO);
        Assert.True(await StepUntil(() => manager.statusText!.text == "Your Turn", 20), manager.statusText!.text);

        // A game between two players of the surviving nodes, its room on node 0.
        var (host, _) = await _cluster.BotAsync(0);
        var (guest, _) = await _cluster.BotAsync(2);
        var code = "G" + Guid.NewGuid().ToString("N")[..6];
        await host.CreateAsync(code, ttl: 10_000);
        await guest.JoinAsync(code);
        await host.NextAsync(RoomMessage.MemberJoined);
        var survivors = new BotMatch(host, guest, 7);
        Assert.True(await survivors.PlayAsync(10));
        var playingOn = survivors.PlayAsync(60);

        // Node 1 is killed; the proxy sends new connections to node 0 from now on.
        var relayedBefore = _front.Accepted;
        _front.Retarget(_cluster.Nodes[0].Address);
        await _cluster.Nodes[1].KillAsync();
        var sinceKill = Stopwatch.StartNew();

        // The game reconnects through the proxy to a surviving node, its one rejoin finds no room: "Oops".
        Assert.True(await StepUntil(() => Game.UI.DialogBox.showingDialog, 45), "no dialog after the room's node died");
        _output.WriteLine($"kill to the Oops dialog: {sinceKill.Elapsed.TotalSeconds:F1} s");
        Assert.Equal("You got disconnected \nfrom the game.", Game.UI.DialogBox.mInst?.mBox?.body?.text);
        Assert.True(_front.Accepted > relayedBefore, "the game did not reconnect to another node before giving up");
        Game.UI.DialogBox.mInst!.mBox!.okButton!.onClick.Invoke();
        Assert.True(await StepUntil(() => Game.Session.Game.gameMode == GameModes.PlayerVsAI && !Photon.retryingGame));
        Assert.False(Photon.isInRoom);
        Assert.Equal(2, manager.totalPlayers);

        Assert.True(await playingOn, "the game on the surviving node stopped");
        Assert.Equal((0, 0, 70), (survivors.Desyncs, survivors.OrderErrors, survivors.Moves));
        foreach (var bot in new[] { opponent, host, guest })
        {
            await bot.DisposeAsync();
        }
    }

    /// <summary>The bot's next event with this code; others before it are passed over, within one bound.</summary>
    private async Task<(uint Seq, int Sender, byte Code, object? Content)> NextEvent(ProtocolBot bot, byte code)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            var next = await Await(bot.NextEventAsync());
            if (next.Code == code)
            {
                return next;
            }
        }

        throw new TimeoutException("the bot never received event " + code);
    }

    private Task<T> Await<T>(Task<T> task) => Host.StepWhile(task, 20);

    private Task<bool> StepUntil(Func<bool> condition, double limitSeconds = 10) => Host.StepUntil(condition, limitSeconds);
}
