using FourInARow.TestSupport;
using FourInARow.TestSupport.Cluster;
using FourInARow.TestSupport.Rooms;

namespace FourInARow.Server.Tests.Cluster;

/// <summary>Bots spread over three server processes play whole games, random and private, across the nodes.</summary>
[Collection(NodeProcessCollection.Name)]
public sealed class NodeProcessGamesTests
{
    [Fact]
    public async Task Bots_on_three_nodes_play_whole_random_and_private_games_without_a_desync_or_an_order_error()
    {
        await using var cluster = await NodeProcesses.StartAsync();
        var mode = "Random-" + Guid.NewGuid().ToString("N")[..8];

        // 18 searchers at once, six on each node: nine rooms of two, wherever the pairs come from.
        var searchers = new List<(ProtocolBot Bot, ProtocolBotLogin Login)>();
        for (var i = 0; i < 18; i++)
        {
            searchers.Add(await cluster.BotAsync(i % 3));
        }
        await Task.WhenAll(searchers.Select(s => s.Bot.JoinOrCreateAsync("OnlineRandom", mode)));
        var rooms = searchers.Select(s => s.Bot).GroupBy(b => b.RoomName).ToList();
        Assert.All(rooms, room => Assert.Equal(2, room.Count()));
        Assert.Equal(9, rooms.Count);
        // The first member only learns of the second from its MemberJoined; the master (actor 1) moves first.
        await Task.WhenAll(rooms.Select(room => room.Single(b => b.ActorNumber == 1).NextAsync(Protocol.Rooms.RoomMessage.MemberJoined)));
        var matches = rooms.Select((room, i) => new BotMatch(room.Single(b => b.ActorNumber == 1), room.Single(b => b.ActorNumber == 2), i)).ToList();

        // Six private games, each host on one node and its guest on the next.
        for (var i = 0; i < 6; i++)
        {
            var (host, _) = await cluster.BotAsync(i % 3);
            var (guest, _) = await cluster.BotAsync((i + 1) % 3);
            var code = "P" + Guid.NewGuid().ToString("N")[..6];
            await host.CreateAsync(code);
            await guest.JoinAsync(code);
            await host.NextAsync(Protocol.Rooms.RoomMessage.MemberJoined);
            matches.Add(new BotMatch(host, guest, 100 + i));
        }

        var played = await Task.WhenAll(matches.Select(m => m.PlayAsync(60)));

        Assert.All(played, Assert.True);
        Assert.Equal(0, matches.Sum(m => m.Desyncs));
        Assert.Equal(0, matches.Sum(m => m.OrderErrors));
        Assert.Equal(15 * 60, matches.Sum(m => m.Moves));
        Assert.True(matches.Sum(m => m.Games) >= 15, "whole games, not only moves");
        foreach (var bot in matches.SelectMany(m => m.Bots))
        {
            await bot.DisposeAsync();
        }
    }
}
