using FourInARow.Protocol.Rooms;
using FourInARow.TestSupport;
using FourInARow.TestSupport.Cluster;
using FourInARow.TestSupport.Rooms;

namespace FourInARow.Server.Tests.Cluster;

/// <summary>One of three server processes killed (SIGKILL) in the middle of games on all three.</summary>
[Collection(NodeProcessCollection.Name)]
public sealed class NodeProcessLossTests
{
    private const int Ttl = 10_000;

    [Fact]
    public async Task A_killed_node_takes_its_rooms_and_their_players_fall_back_while_every_other_game_plays_on()
    {
        await using var cluster = await NodeProcesses.StartAsync();
        // A room lives on its creator's node. Node 1 is killed: "lost" lives there; "cut" lives on node 2 with
        // its guest's connection on node 1; "untouched" has nothing on node 1.
        var lost = await PrivateMatch(cluster, hostNode: 1, guestNode: 2);
        var cut = await PrivateMatch(cluster, hostNode: 2, guestNode: 1);
        var untouched = await PrivateMatch(cluster, hostNode: 0, guestNode: 2);
        foreach (var match in new[] { lost, cut, untouched })
        {
            Assert.True(await match.Match.PlayAsync(10));
        }

        var playingOn = untouched.Match.PlayAsync(80);
        await cluster.Nodes[1].KillAsync();

        // The lost room's survivor hears it at its next command (a ping will do) and is let go; its rejoin,
        // from any node, finds no place: the game's "Oops", then a game against the computer.
        var survivor = lost.Match.Bots[1];
        var gone = await UntilLetGo(survivor);
        Assert.Equal(DisconnectCause.ServerShutdown, gone);
        foreach (var (player, node) in new[] { (lost.Guest, 2), (lost.Host, 0) })
        {
            var back = await ProtocolBot.ConnectAsync(cluster.Nodes[node].RoomsUri, player.Ticket);
            await back.SendAsync(RoomMessage.RejoinRoom, lost.Code, 0u);
            var failed = await back.NextAsync(RoomMessage.OperationFailed);
            Assert.Equal((RoomErrorCode.RejoinNotPossible, (byte)RoomMessage.RejoinRoom), ((RoomErrorCode)(long)failed[1]!, (byte)(long)failed[0]!));
            await back.DisposeAsync();
        }

        // The player whose connection died with the node takes its place back through another node, with what
        // it missed, and the game goes on.
        var rejoined = await ProtocolBot.RejoinAsync(cut.Match.Bots[1], cluster.Nodes[0].RoomsUri, cut.Guest.Ticket);
        cut.Match.Bots[1] = rejoined;
        Assert.True(await cut.Match.PlayAsync(20));

        Assert.True(await playingOn);
        foreach (var match in new[] { lost, cut, untouched })
        {
            Assert.Equal(0, match.Match.Desyncs);
            Assert.Equal(0, match.Match.OrderErrors);
        }
        Assert.Equal(90, untouched.Match.Moves);
        foreach (var bot in new[] { lost, cut, untouched }.SelectMany(m => m.Match.Bots))
        {
            await bot.DisposeAsync();
        }
    }

    private static async Task<(BotMatch Match, string Code, ProtocolBotLogin Host, ProtocolBotLogin Guest)> PrivateMatch(
        NodeProcesses cluster, int hostNode, int guestNode)
    {
        var (host, hostLogin) = await cluster.BotAsync(hostNode);
        var (guest, guestLogin) = await cluster.BotAsync(guestNode);
        var code = "K" + Guid.NewGuid().ToString("N")[..6];
        await host.CreateAsync(code, ttl: Ttl);
        await guest.JoinAsync(code);
        await host.NextAsync(RoomMessage.MemberJoined);
        return (new BotMatch(host, guest, hostNode * 10 + guestNode), code, hostLogin, guestLogin);
    }

    /// <summary>Pings until the server ends the connection; the cause it gave.</summary>
    private static async Task<DisconnectCause> UntilLetGo(ProtocolBot bot)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(45));
        while (true)
        {
            limit.Token.ThrowIfCancellationRequested();
            await bot.SendAsync(RoomMessage.Ping, 1L);
            try
            {
                var disconnect = await bot.NextAsync(RoomMessage.Disconnect, TimeSpan.FromMilliseconds(300));
                return (DisconnectCause)(long)disconnect[0]!;
            }
            catch (TimeoutException)
            {
            }
        }
    }
}
