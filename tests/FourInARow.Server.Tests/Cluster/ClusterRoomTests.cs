using FourInARow.Protocol.Rooms;
using FourInARow.Server.Cluster.Grains;
using FourInARow.Server.Cluster.Node;

namespace FourInARow.Server.Tests.Cluster;

public sealed class ClusterRoomTests(ThreeSiloCluster silos) : IClassFixture<ThreeSiloCluster>
{
    private const string Ns = "four/1.0";

    private static readonly RoomOptions Duel = new()
    {
        MaxPlayers = 2,
        CustomProperties = new Dictionary<string, object> { ["mode"] = "classic" },
        LobbyProperties = ["mode"],
    };

    [Fact]
    public async Task Two_players_on_different_nodes_play_a_private_game_and_the_code_is_unique_across_nodes()
    {
        var code = "P" + Guid.NewGuid().ToString("N")[..6];
        var host = new RecordingMember("host-" + code);
        var guest = new RecordingMember("guest-" + code);
        var (hostSeat, created) = await silos.Node(0).Create(Ns, code, Duel, host);
        Assert.True(created.Succeeded, created.Message);

        var (_, taken) = await silos.Node(2).Create(Ns, code, Duel, new RecordingMember("third-" + code));
        Assert.Equal((int)RoomErrorCode.GameIdAlreadyExists, taken.Error);

        var (guestSeat, joined) = await silos.Node(1).Join(Ns, code, guest);
        Assert.True(joined.Succeeded, joined.Message);
        await host.Until(m => m.Received.OfType<MemberJoinedMessage>().Any(j => j.Member.UserId == guest.UserId), "the guest joining");
        await guest.Until(m => m.Received.Count > 0, "the guest's room");
        var entered = Assert.IsType<EnteredMessage>(guest.Received[0]).Entered;
        Assert.Equal([host.UserId, guest.UserId], entered.Members.Select(m => m.UserId));

        await PlayWholeGame(hostSeat, guestSeat, host, guest, moves: 21);

        var (_, full) = await silos.Node(2).Join(Ns, code, new RecordingMember("late-" + code));
        Assert.Equal((int)RoomErrorCode.GameFull, full.Error);

        await hostSeat.Leave(becomeInactive: false);
        await guestSeat.Leave(becomeInactive: false);
        await guest.Until(m => m.Received.OfType<LeftRoomMessage>().Any(), "the guest out of the room");
        var (_, gone) = await silos.Node(1).Join(Ns, code, new RecordingMember("after-" + code));
        Assert.Equal((int)RoomErrorCode.GameDoesNotExist, gone.Error);
    }

    [Fact]
    public async Task Random_searchers_on_different_nodes_meet_in_one_room_and_play()
    {
        var filter = new Dictionary<string, object> { ["mode"] = "random-" + Guid.NewGuid().ToString("N") };
        var options = Duel with { CustomProperties = filter };
        var a = new RecordingMember("ra-" + filter["mode"]);
        var b = new RecordingMember("rb-" + filter["mode"]);
        var (seatA, first) = await silos.Node(0).JoinOrCreateRandom(Ns, filter, 2, "room", options, a);
        var (seatB, second) = await silos.Node(2).JoinOrCreateRandom(Ns, filter, 2, "room", options, b);
        Assert.True(first.Succeeded && second.Succeeded);
        Assert.Equal(first.RoomName, second.RoomName);
        await PlayWholeGame(seatA, seatB, a, b, moves: 9);
    }

    [Fact]
    public async Task Concurrent_random_joins_over_all_nodes_fill_rooms_to_capacity_and_never_over()
    {
        const int players = 40;
        var tag = Guid.NewGuid().ToString("N");
        var filter = new Dictionary<string, object> { ["mode"] = "crowd-" + tag };
        var options = Duel with { CustomProperties = filter };
        var members = Enumerable.Range(0, players).Select(i => new RecordingMember($"c{i}-{tag}")).ToArray();

        var results = await Task.WhenAll(members.Select((m, i) =>
            Task.Run(() => silos.Node(i % 3).JoinOrCreateRandom(Ns, filter, 2, "crowd", options, m))));

        Assert.All(results, r => Assert.True(r.Result.Succeeded, r.Result.Message));
        var rooms = results.GroupBy(r => r.Result.RoomName).ToList();
        // Never a third member, and no two half-empty rooms that never meet.
        Assert.All(rooms, room => Assert.Equal(2, room.Count()));
        Assert.Equal(players / 2, rooms.Count);
        foreach (var room in rooms)
        {
            Assert.Equal(2, await room.First().Seat.Room!.PlayerCount());
        }
    }

    [Fact]
    public async Task Receiver_groups_hold_across_nodes()
    {
        var code = "G" + Guid.NewGuid().ToString("N")[..6];
        var members = Enumerable.Range(0, 3).Select(i => new RecordingMember($"g{i}-{code}")).ToArray();
        var (master, _) = await silos.Node(0).Create(Ns, code, Duel with { MaxPlayers = 3 }, members[0]);
        var (second, _) = await silos.Node(1).Join(Ns, code, members[1]);
        var (third, _) = await silos.Node(2).Join(Ns, code, members[2]);

        await third.RaiseEvent(1, 10, ReceiverGroup.Others, EventCaching.DoNotCache, [1]);
        await third.RaiseEvent(2, 11, ReceiverGroup.All, EventCaching.DoNotCache, [2]);
        await third.RaiseEvent(3, 12, ReceiverGroup.MasterClient, EventCaching.DoNotCache, [3]);
        await members[0].Until(m => m.Events.Count() == 3, "three events at the master");
        await members[2].Until(m => m.Events.Any(), "the sender's own event for All");
        await members[1].Until(m => m.Events.Count() == 2, "two events at the other member");

        Assert.Equal([10, 11, 12], members[0].Events.Select(e => (int)e.Code));
        Assert.Equal([10, 11], members[1].Events.Select(e => (int)e.Code));
        Assert.Equal([11], members[2].Events.Select(e => (int)e.Code));
        GC.KeepAlive((master, second));
    }

    [Fact]
    public async Task A_burst_of_events_sent_without_waiting_arrives_in_order_on_the_other_node()
    {
        var code = "B" + Guid.NewGuid().ToString("N")[..6];
        var sender = new RecordingMember("bs-" + code);
        var receiver = new RecordingMember("br-" + code);
        var (seat, _) = await silos.Node(0).Create(Ns, code, Duel, sender);
        var (other, _) = await silos.Node(1).Join(Ns, code, receiver);

        // As a connection's frames come in: one after another, nobody waiting for the room in between.
        var sent = Enumerable.Range(1, 200).Select(i => seat.RaiseEvent((uint)i, 1, ReceiverGroup.Others, EventCaching.DoNotCache, [(byte)i])).ToList();
        await Task.WhenAll(sent);
        await receiver.Until(m => m.Events.Count() == 200, "all 200 events");

        Assert.Equal(Enumerable.Range(1, 200).Select(i => (uint)i), receiver.Events.Select(e => e.Seq));
        Assert.DoesNotContain(sender.Received, m => m is KickMessage);
        GC.KeepAlive(other);
    }

    /// <summary>Alternating moves, each one answered: both sides see every move of the other, in order.</summary>
    private static async Task PlayWholeGame(
        ClusterSeat first, ClusterSeat second, RecordingMember a, RecordingMember b, int moves)
    {
        uint seqA = 0, seqB = 0;
        for (var move = 0; move < moves; move++)
        {
            var (seat, mover, watcher) = move % 2 == 0 ? (first, a, b) : (second, b, a);
            var seq = move % 2 == 0 ? ++seqA : ++seqB;
            await seat.RaiseEvent(seq, 1, ReceiverGroup.Others, EventCaching.DoNotCache, [(byte)move]);
            var expected = move / 2 + 1;
            await watcher.Until(m => m.Events.Count() >= expected, $"move {move}");
        }
        Assert.Equal(Enumerable.Range(0, moves).Where(m => m % 2 == 0).Select(m => (byte)m), b.Events.Select(e => e.Content[0]));
        Assert.Equal(Enumerable.Range(0, moves).Where(m => m % 2 == 1).Select(m => (byte)m), a.Events.Select(e => e.Content[0]));
        Assert.Equal(Enumerable.Range(1, (int)seqA).Select(i => (uint)i), b.Events.Select(e => e.Seq));
    }
}
