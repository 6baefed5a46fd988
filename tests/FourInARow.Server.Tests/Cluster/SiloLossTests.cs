using FourInARow.TestSupport;
using FourInARow.Protocol.Rooms;
using FourInARow.Server.Cluster.Grains;
using FourInARow.Server.Cluster.Node;

namespace FourInARow.Server.Tests.Cluster;

/// <summary>A node killed mid-game, on a cluster of its own (the shared one must keep its three nodes).</summary>
public sealed class SiloLossTests : IAsyncLifetime
{
    private const string Ns = "four/1.0";
    private readonly ThreeSiloCluster _silos = new();

    public Task InitializeAsync() => _silos.InitializeAsync();

    public Task DisposeAsync() => _silos.DisposeAsync();

    [Fact]
    public async Task A_killed_node_takes_its_rooms_while_rooms_on_the_other_nodes_play_on()
    {
        var doomed = _silos.Cluster.Silos[1];
        var survivors = new[] { _silos.Node(0), _silos.Node(2) };
        // Rooms live on their creator's node: "lost" on the node to be killed, "kept" on a survivor, each with
        // its other member on the third node.
        var lostHost = new RecordingMember("lost-host");
        var lostGuest = new RecordingMember("lost-guest");
        var (lostHostSeat, _) = await ThreeSiloCluster.Node(doomed).Create(Ns, "lost", new RoomOptions(), lostHost);
        var (lostSeat, joinedLost) = await survivors[1].Join(Ns, "lost", lostGuest);
        var keptHost = new RecordingMember("kept-host");
        var keptGuest = new RecordingMember("kept-guest");
        var (keptHostSeat, _) = await survivors[0].Create(Ns, "kept", new RoomOptions(), keptHost);
        var (keptGuestSeat, joinedKept) = await survivors[1].Join(Ns, "kept", keptGuest);
        Assert.True(joinedLost.Succeeded && joinedKept.Succeeded);
        await keptHostSeat.RaiseEvent(1, 1, ReceiverGroup.Others, EventCaching.DoNotCache, [1]);
        await keptGuest.Until(m => m.Events.Count() == 1, "the first move in the kept room");

        await _silos.Cluster.KillSiloAsync(doomed);

        // The kept room goes on as if nothing happened.
        await keptGuestSeat.RaiseEvent(1, 1, ReceiverGroup.Others, EventCaching.DoNotCache, [2]);
        await keptHostSeat.RaiseEvent(2, 1, ReceiverGroup.Others, EventCaching.DoNotCache, [3]);
        await keptHost.Until(m => m.Events.Count() == 1, "the answer in the kept room");
        await keptGuest.Until(m => m.Events.Count() == 2, "the next move in the kept room");
        Assert.Equal([1, 3], keptGuest.Events.Select(e => (int)e.Content[0]));

        // The lost room's member on a surviving node learns it at its next move, once.
        await lostSeat.RaiseEvent(1, 1, ReceiverGroup.Others, EventCaching.DoNotCache, [4]);
        await lostSeat.RaiseEvent(2, 1, ReceiverGroup.Others, EventCaching.DoNotCache, [5]);
        Assert.Single(lostGuest.Received.OfType<RoomLostMessage>());
        Assert.Empty(keptGuest.Received.OfType<RoomLostMessage>());

        // The lost room is gone: taking a place back in it fails (the game falls back to the computer), from
        // any surviving node, and its name is free again.
        var (_, rejoin) = await survivors[0].Rejoin(Ns, "lost", 0, new RecordingMember("lost-guest"));
        Assert.Equal((int)RoomErrorCode.RejoinNotPossible, rejoin.Error);
        var (again, recreated) = await survivors[0].Create(Ns, "lost", new RoomOptions(), new RecordingMember("someone"));
        Assert.True(recreated.Succeeded, recreated.Message);
        GC.KeepAlive((lostHostSeat, lostSeat, again));
    }

    [Fact]
    public async Task A_room_waiting_for_a_random_player_is_found_again_after_the_matchmakers_node_died()
    {
        var ns = "four/" + Guid.NewGuid().ToString("N");
        var any = new Dictionary<string, object>();
        var management = _silos.Cluster.Client.GetGrain<IManagementGrain>(0);
        // The search activates the namespace's matchmaker somewhere; the waiting room goes on another node.
        await _silos.Node(0).JoinRandom(ns, any, 2, new RecordingMember("probe-" + ns));
        var matchmakerAt = await management.GetActivationAddress(_silos.Cluster.Client.GetGrain<IMatchmakingGrain>(ns));
        var survivors = _silos.Cluster.Silos.Where(s => s.SiloAddress != matchmakerAt).ToList();
        var (waiting, created) = await ThreeSiloCluster.Node(survivors[0])
            .JoinOrCreateRandom(ns, any, 2, "waiting", new RoomOptions { MaxPlayers = 2 }, new RecordingMember("waiting-" + ns));
        Assert.True(created.Succeeded, created.Message);

        await _silos.Cluster.KillSiloAsync(_silos.Cluster.Silos.Single(s => s.SiloAddress == matchmakerAt));

        // A new matchmaker starts empty; the waiting room says it is there again within a few seconds.
        var searcher = ThreeSiloCluster.Node(survivors[1]);
        var found = false;
        var attempt = 0;
        await Bounded.UntilAsync(() =>
        {
            try
            {
                var (_, result) = searcher.JoinRandom(ns, any, 2, new RecordingMember($"searcher{attempt++}-{ns}")).GetAwaiter().GetResult();
                found = result.RoomName == created.RoomName;
            }
            catch (Exception e) when (e is SiloUnavailableException or TimeoutException or OrleansMessageRejectionException)
            {
                // Calls into the dead node fail until the cluster has noticed it is gone.
            }
            return found;
        }, "the waiting room found by a search after the matchmaker's node died", TimeSpan.FromSeconds(30));
        GC.KeepAlive(waiting);
    }
}
