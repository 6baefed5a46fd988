/*
 * Plays 25 bot matches in parallel on one room server and cuts connections in 20 of them. Each bot
 * connects through its own relay, so one player's link can be aborted or stalled without touching
 * the other's. The callback given to PlayAsync makes the cuts at moves chosen beforehand, then
 * either rejoins the victim over a new relay or hands over to OutlastTheTtl. Results gather in
 * shared lists, and the totals are checked once all matches have ended. A semaphore keeps the cuts
 * one at a time, which matters because all rooms share the server's clock.
 */
using FourInARow.Protocol.Rooms;
using FourInARow.TestSupport.Rooms;

namespace FourInARow.Server.Tests.Rooms;

public sealed class ConnectionCutTests
{
    /// <summary>
    /// The totals checked at the end follow from these constants; CutMatches should stay even, as
    /// half of those matches are expected to end with the opponent leaving.
    /// </summary>
    private const int CutMatches = 20;
    private const int CutsPerMatch = 5;
    private const int ControlMatches = 5;
    private const int MovesPerMatch = 120;

    /// <summary>
    /// 100 cuts in the middle of games between bots: aborted sockets and stalled paths that come back within the
    /// TTL resume with both boards in step; aborted sockets that stay away past the TTL leave the other player
    /// alone in the room with its rejoin refused. Matches nobody cut play on untouched.
    /// </summary>
    [Fact]
    public async Task Random_cuts_mid_game_end_as_resumed_or_opponent_left_and_touch_no_other_room()
    {
        await using var server = await RoomTestServer.StartAsync(new Dictionary<string, string>(RoomTestServer.Roomy)
        {
            // Bots do not ping: only the cuts may make a member inactive here.
            ["Rooms:IdleTimeoutMs"] = "3600000",
        });
        var random = new Random(9001);
        // Held from the cut until the rejoin or the expiry is done. Without it, advancing the
        // shared clock for one match could expire the seat of a player in another who is just
        // about to rejoin.
        var oneCutAtATime = new SemaphoreSlim(1, 1);
        var relays = new List<LoopbackRelay>();
        var outcomes = new List<string>();
        var rooms = new List<Task<(BotMatch Match, bool Completed, bool Cut)>>();

        for (var m = 0; m < CutMatches + ControlMatches; m++)
        {
            var cut = m < CutMatches;
            // Picks five distinct moves from 1 to 118 by shuffling the range, then sorts them. The
            // order matters, because the callback waits for one cut move at a time and would never
            // reach an earlier one left behind.
            var cutAt = cut ? Enumerable.Range(1, MovesPerMatch - 2).OrderBy(_ => random.Next()).Take(CutsPerMatch).Order().ToArray() : [];
            // Every second cut match ends with a cut that outlasts the TTL.
            var lastOutlasts = cut && m % 2 == 0;
            var kinds = cutAt.Select(_ => random.Next(2) == 0 ? "abort" : "stall").ToArray();
            if (lastOutlasts)
            {
                // OutlastTheTtl waits until the server sees the member as inactive. An abort ends
                // the socket, whereas a stall could leave that to the idle timeout, set to an hour
                // above.
                kinds[^1] = "abort";
            }
            var seed = random.Next();
            rooms.Add(Task.Run(async () =>
            {
                var players = new[] { await server.NewPlayerAsync(), await server.NewPlayerAsync() };
                var bots = new ProtocolBot[2];
                var links = new LoopbackRelay[2];
                for (var p = 0; p < 2; p++)
                {
                    links[p] = Relay(server, relays);
                    bots[p] = await ProtocolBot.ConnectAsync(Uri(links[p]), players[p].Login.SessionTicket);
                }
                var name = "cut-" + Guid.NewGuid().ToString("N")[..8];
                await bots[0].CreateAsync(name);
                await bots[1].JoinAsync(name);
                var match = new BotMatch(bots[0], bots[1], seed);
                var done = 0;
                // The callback runs as the match plays: true lets it go on, false ends it early,
                // so it does not count as completed.
                var completed = await match.PlayAsync(MovesPerMatch, async (move, mover) =>
                {
                    // Lets the match continue when all its cuts are done or the next one is not
                    // due at this move.
                    if (done >= cutAt.Length || move != cutAt[done])
                    {
                        return true;
                    }
                    var kind = kinds[done];
                    var outlasts = lastOutlasts && done == cutAt.Length - 1;
                    done++;
                    await oneCutAtATime.WaitAsync();
                    try
                    {
                        // Either side may be hit, the bot that is moving or the one that waits.
                        var victim = random.Next(2) == 0 ? mover : 1 - mover;
                        var old = match.Bots[victim];
                        if (kind == "abort")
                        {
                            old.Abort();
                        }
                        else
                        {
                            links[victim].Stall();
                        }
                        if (outlasts)
                        {
                            await OutlastTheTtl(server, match, victim, players[victim].Login.SessionTicket, outcomes);
                            return false;
                        }
                        // The rejoin takes a fresh relay, since the old one may be stalled. The
                        // new bot is built from the old one and put in its place in the match, so
                        // that play continues with it.
                        links[victim] = Relay(server, relays);
                        match.Bots[victim] = await ProtocolBot.RejoinAsync(old, Uri(links[victim]), players[victim].Login.SessionTicket);
                        lock (outcomes)
                        {
                            outcomes.Add("resumed after " + kind);
                        }
                        return true;
                    }
                    finally
                    {
                        oneCutAtATime.Release();
                    }
                });
                return (match, completed, cut);
            }));
        }

        var results = await Task.WhenAll(rooms).WaitAsync(TimeSpan.FromMinutes(3));
        // Relays are disposed only after all matches have ended, because even replaced ones stay
        // in the shared list.
        foreach (var relay in relays)
        {
            await relay.DisposeAsync();
        }

        // 20 matches with 5 cuts each give 100 outcomes, 10 of them "opponent left", from the
        // even-numbered cut matches.
        Assert.Equal(CutMatches * CutsPerMatch, outcomes.Count);
        Assert.Equal(CutMatches / 2, outcomes.Count(o => o == "opponent left"));
        Assert.Contains("resumed after abort", outcomes);
        Assert.Contains("resumed after stall", outcomes);
        Assert.All(results, r => Assert.Equal(0, r.Match.Desyncs));
        Assert.All(results, r => Assert.Equal(0, r.Match.OrderErrors));
        // The 5 control matches and the 10 cut matches whose last cut was resumed play to the end,
        // 15 in all.
        Assert.Equal(ControlMatches + (CutMatches / 2), results.Count(r => r.Completed));
        Assert.All(results.Where(r => r.Completed), r => Assert.Equal(MovesPerMatch, r.Match.Moves));
        Assert.All(results.Where(r => !r.Cut), r => Assert.True(r.Match.Games > 0));
    }

    /// <summary>
    /// Expires the seat of a player whose socket was just aborted, then checks both sides: the one
    /// who stayed is told, and the one who left is refused. The caller must hold the semaphore, as
    /// this moves the clock for all rooms.
    /// </summary>
    private static async Task OutlastTheTtl(RoomTestServer server, BotMatch match, int victim, string ticket, List<string> outcomes)
    {
        var stayed = match.Bots[1 - victim];
        var room = server.Rooms.Directory.Find("fourinarow/1", stayed.RoomName!)!;
        // The server has to have noticed the cut before the clock moves; otherwise the time would
        // pass before the absence began to count.
        await TestSupport.Bounded.UntilAsync(() => room.Execute(r => r.Seats.Count(s => !s.IsActive), 0) == 1, "the server to see the cut");
        server.Backend.Time.Advance(TimeSpan.FromMilliseconds(2000));
        // A MemberLeft frame whose second field is true is passed over; only one with false counts
        // as the final notice.
        var left = await stayed.NextFrameAsync(f => f.Code == RoomMessage.MemberLeft && !(bool)f.Fields[1]!, what: "the opponent-left notice");
        Assert.NotNull(left);
        await using var late = await ProtocolBot.ConnectAsync(server.Endpoint.WebSocketUri(RoomRoutes.Rooms), ticket);
        // Comes with the victim's own ticket, so the refusal is about the expired seat and not
        // about who is asking.
        await late.SendAsync(RoomMessage.RejoinRoom, stayed.RoomName!, 0u);
        var refused = await late.NextAsync(RoomMessage.OperationFailed);
        Assert.Equal((long)RoomErrorCode.RejoinNotPossible, refused[1]);
        lock (outcomes)
        {
            outcomes.Add("opponent left");
        }
    }

    /// <summary>
    /// Matches run in parallel and share this list, hence the lock. Registering each relay here is
    /// what lets the test dispose of them all at the end.
    /// </summary>
    private static LoopbackRelay Relay(RoomTestServer server, List<LoopbackRelay> all)
    {
        var relay = new LoopbackRelay(server.Backend.Server.BaseAddress);
        lock (all)
        {
            all.Add(relay);
        }
        return relay;
    }

    private static Uri Uri(LoopbackRelay relay) => Protocol.Transport.ServerEndpoint.Tcp(relay.Address).WebSocketUri(RoomRoutes.Rooms);
}
