/*
 * Tests game rooms on a cluster of three silos: creating and joining by code, random matchmaking,
 * event delivery, and members leaving or being dropped. A test enters rooms through a node with a
 * recording member and gets back a seat, with which it raises events, leaves or drops. What the
 * room sends in return lands in the recording member, and tests wait on that before going on.
 * Where a search with a loose filter could pick up another test's room, the test uses a room
 * namespace of its own.
 */
using FourInARow.Protocol.Rooms;
using FourInARow.Server.Cluster.Grains;
using FourInARow.Server.Cluster.Node;
using FourInARow.TestSupport;

namespace FourInARow.Server.Tests.Cluster;

/// <summary>
/// One cluster serves the whole class, so room codes, user ids, filters or namespaces carry random
/// parts. A fixed name would collide with rooms left by another test.
/// </summary>
public sealed class ClusterRoomTests(ThreeSiloCluster silos) : IClassFixture<ThreeSiloCluster>
{
    private const string Ns = "four/1.0";

    /// <summary>
    /// A search can match on the properties named in LobbyProperties; the rest of CustomProperties
    /// stays hidden from it. Tests derive variants with "with", which leaves this shared instance
    /// unchanged.
    /// </summary>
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

        // The same code is tried from a third node, so the check fails if uniqueness is kept per
        // node.
        var (_, taken) = await silos.Node(2).Create(Ns, code, Duel, new RecordingMember("third-" + code));
        Assert.Equal((int)RoomErrorCode.GameIdAlreadyExists, taken.Error);

        var (guestSeat, joined) = await silos.Node(1).Join(Ns, code, guest);
        Assert.True(joined.Succeeded, joined.Message);
        await host.Until(m => m.Received.OfType<MemberJoinedMessage>().Any(j => j.Member.UserId == guest.UserId), "the guest joining");
        await guest.Until(m => m.Received.Count > 0, "the guest's room");
        // The welcome has to be the first message a member gets, and it lists the members in order
        // of entry, the newcomer included.
        var entered = Assert.IsType<EnteredMessage>(guest.Received[0]).Entered;
        Assert.Equal([host.UserId, guest.UserId], entered.Members.Select(m => m.UserId));

        // With 21 moves the host plays 11 and the guest 10.
        await PlayWholeGame(hostSeat, guestSeat, host, guest, moves: 21);

        var (_, full) = await silos.Node(2).Join(Ns, code, new RecordingMember("late-" + code));
        Assert.Equal((int)RoomErrorCode.GameFull, full.Error);

        // When its last member leaves for good, the room ceases to exist. The guest's
        // LeftRoomMessage is awaited first, so the join below meets the emptied room.
        await hostSeat.Leave(becomeInactive: false);
        await guestSeat.Leave(becomeInactive: false);
        await guest.Until(m => m.Received.OfType<LeftRoomMessage>().Any(), "the guest out of the room");
        var (_, gone) = await silos.Node(1).Join(Ns, code, new RecordingMember("after-" + code));
        Assert.Equal((int)RoomErrorCode.GameDoesNotExist, gone.Error);
    }

    /// <summary>
    /// A member the room cannot hand a message to is cut, as a lost connection is: whether it sits on the room's
    /// node (handed over directly) or on another (through its observer).
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public async Task A_member_that_cannot_take_the_rooms_messages_is_dropped_wherever_its_connection_is(int guestNode)
    {
        var code = "U" + Guid.NewGuid().ToString("N")[..6];
        var host = new RecordingMember("host-" + code);
        var (hostSeat, created) = await silos.Node(0).Create(Ns, code, Duel, host);
        Assert.True(created.Succeeded, created.Message);
        // The join succeeds because the failing member still accepts the welcome; the failure
        // comes with the next message.
        var (_, joined) = await silos.Node(guestNode).Join(Ns, code, new FailingMember("guest-" + code));
        Assert.True(joined.Succeeded, joined.Message);

        // Sent to the others, so the room must hand it to the guest, whose Receive throws. That is
        // what gets the guest dropped.
        await hostSeat.RaiseEvent(1, 1, ReceiverGroup.Others, EventCaching.DoNotCache, [1]);

        // The creator is actor 1 and the first to join is actor 2.
        await host.Until(m => m.Received.OfType<MemberLeftMessage>().Any(l => l.ActorNumber == 2), "the guest dropped");
        await hostSeat.Leave(becomeInactive: false);
    }

    /// <summary>Takes the room's welcome, then fails on everything, as a connection torn down under the room would.</summary>
    private sealed class FailingMember(string userId) : IClusterRoomMember
    {
        public string UserId { get; } = userId;

        public string DisplayName => "Player " + UserId;

        public void Receive(PeerMessage message)
        {
            if (message is not EnteredMessage)
            {
                throw new InvalidOperationException("this connection is gone");
            }
        }
    }

    [Fact]
    public async Task Random_searchers_on_different_nodes_meet_in_one_room_and_play()
    {
        // The random mode value keeps these two searchers apart from rooms of the other tests in
        // the same namespace.
        var filter = new Dictionary<string, object> { ["mode"] = "random-" + Guid.NewGuid().ToString("N") };
        var options = Duel with { CustomProperties = filter };
        var a = new RecordingMember("ra-" + filter["mode"]);
        var b = new RecordingMember("rb-" + filter["mode"]);
        // Awaited before the second search starts, so this one creates the room and the next one
        // has to find it from another node.
        var (seatA, first) = await silos.Node(0).JoinOrCreateRandom(Ns, filter, 2, "room", options, a);
        var (seatB, second) = await silos.Node(2).JoinOrCreateRandom(Ns, filter, 2, "room", options, b);
        Assert.True(first.Succeeded && second.Succeeded);
        Assert.Equal(first.RoomName, second.RoomName);
        await PlayWholeGame(seatA, seatB, a, b, moves: 9);
    }

    [Fact]
    public async Task A_room_a_search_creates_lives_on_the_searchers_node_wherever_the_matchmaker_runs()
    {
        var ns = "placed/" + Guid.NewGuid().ToString("N");
        var management = silos.Cluster.Client.GetGrain<IManagementGrain>(0);
        for (var node = 0; node < 3; node++)
        {
            // A different mode per node keeps a search from finding the room of the previous
            // round, so each of the three has to create its own.
            var filter = new Dictionary<string, object> { ["mode"] = "node" + node };
            var (seat, created) = await silos.Node(node).JoinOrCreateRandom(
                ns, filter, 2, "placed", Duel with { CustomProperties = filter }, new RecordingMember($"p{node}-{ns}"));
            Assert.True(created.Succeeded, created.Message);
            // Compares where Orleans has activated the room's grain with the address of the
            // searcher's silo.
            Assert.Equal(silos.Cluster.Silos[node].SiloAddress, await management.GetActivationAddress(seat.Room!));
        }
    }

    [Fact]
    public async Task A_join_for_a_code_nobody_created_leaves_nothing_that_would_hold_the_room_on_that_node()
    {
        var code = "M" + Guid.NewGuid().ToString("N")[..6];
        var management = silos.Cluster.Client.GetGrain<IManagementGrain>(0);
        // Asking a grain about a room activates it, even when no such room exists, so the failed
        // join may leave an empty activation behind for a moment.
        var (_, missing) = await silos.Node(1).Join(Ns, code, new RecordingMember("early-" + code));
        Assert.Equal((int)RoomErrorCode.GameDoesNotExist, missing.Error);

        // Created afterwards from another node, the room lives there, not where the mistyped join went.
        var room = silos.Cluster.Client.GetGrain<IRoomGrain>(RoomKey.For(Ns, code));
        // The wait matters because a grain that is still active keeps its place: a create from
        // node 2 would then reach the old activation instead of placing a new one.
        await Bounded.UntilAsync(() => management.GetGrainActivationCount((GrainReference)room).GetAwaiter().GetResult() == 0,
            "the empty room's activation gone");
        var (seat, created) = await silos.Node(2).Create(Ns, code, Duel, new RecordingMember("host-" + code));
        Assert.True(created.Succeeded, created.Message);
        Assert.Equal(silos.Cluster.Silos[2].SiloAddress, await management.GetActivationAddress(seat.Room!));
    }

    [Fact]
    public async Task A_dropped_member_leaves_for_good_after_its_ttl_and_the_freed_place_is_found_by_a_search_again()
    {
        var ns = "ttl/" + Guid.NewGuid().ToString("N");
        var any = new Dictionary<string, object>();
        var host = new RecordingMember("host-" + ns);
        // The 2000 ms are how long a dropped member's place is held. The early search below has to
        // run within that time, or it would find the place already free.
        var (hostSeat, _) = await silos.Node(0).Create(ns, "short", Duel with { PlayerTtlMs = 2000 }, host);
        var (guestSeat, joined) = await silos.Node(1).JoinRandom(ns, any, 0, new RecordingMember("guest-" + ns));
        Assert.Equal("short", joined.RoomName);

        // Drop stands for a lost connection: the member becomes inactive but keeps its place,
        // unlike a Leave with becomeInactive false.
        await guestSeat.Drop();
        await host.Until(m => m.Received.OfType<MemberLeftMessage>().Any(l => l.BecameInactive), "the guest inactive");
        // The place is held for the TTL: the room is still full for a search.
        var (_, early) = await silos.Node(2).JoinRandom(ns, any, 0, new RecordingMember("early-" + ns));
        Assert.Equal((int)RoomErrorCode.NoRandomMatchFound, early.Error);

        // The room's timer ends the place, tells the host, and lists the room again.
        await host.Until(m => m.Received.OfType<MemberLeftMessage>().Any(l => !l.BecameInactive), "the guest gone for good");
        // Uses the guest's own user id, so the refusal shows that its claim to the place has
        // ended, not that a stranger was turned away.
        var (_, rejoin) = await silos.Node(2).Rejoin(ns, "short", 0, new RecordingMember("guest-" + ns));
        Assert.Equal((int)RoomErrorCode.RejoinNotPossible, rejoin.Error);
        var (late, again) = await silos.Node(2).JoinRandom(ns, any, 0, new RecordingMember("late-" + ns));
        Assert.Equal("short", again.RoomName);
        // A seat that is not used again could be collected while the test still runs; this keeps
        // both reachable up to here.
        GC.KeepAlive((hostSeat, late));
    }

    [Fact]
    public async Task Concurrent_random_joins_over_all_nodes_fill_rooms_to_capacity_and_never_over()
    {
        // An even number, so that rooms of two can take in all the players: 40 players must end up
        // in exactly 20 rooms.
        const int players = 40;
        var tag = Guid.NewGuid().ToString("N");
        var filter = new Dictionary<string, object> { ["mode"] = "crowd-" + tag };
        var options = Duel with { CustomProperties = filter };
        var members = Enumerable.Range(0, players).Select(i => new RecordingMember($"c{i}-{tag}")).ToArray();

        // Task.Run starts the searches in parallel, and i % 3 spreads them as 14, 13 and 13 over
        // the nodes, so searches from different nodes compete for the same free places.
        var results = await Task.WhenAll(members.Select((m, i) =>
            Task.Run(() => silos.Node(i % 3).JoinOrCreateRandom(Ns, filter, 2, "crowd", options, m))));

        Assert.All(results, r => Assert.True(r.Result.Succeeded, r.Result.Message));
        var rooms = results.GroupBy(r => r.Result.RoomName).ToList();
        // Never a third member, and no two half-empty rooms that never meet.
        Assert.All(rooms, room => Assert.Equal(2, room.Count()));
        Assert.Equal(players / 2, rooms.Count);
        foreach (var room in rooms)
        {
            // Asks the room itself, so a player who was told a room name but never got a place
            // there would show up.
            Assert.Equal(2, await room.First().Seat.Room!.PlayerCount());
        }
    }

    [Fact]
    public async Task Receiver_groups_hold_across_nodes()
    {
        var code = "G" + Guid.NewGuid().ToString("N")[..6];
        var members = Enumerable.Range(0, 3).Select(i => new RecordingMember($"g{i}-{code}")).ToArray();
        // The creator is the master client, which is why members[0] is the one expected to get the
        // third event.
        var (master, _) = await silos.Node(0).Create(Ns, code, Duel with { MaxPlayers = 3 }, members[0]);
        var (second, _) = await silos.Node(1).Join(Ns, code, members[1]);
        var (third, _) = await silos.Node(2).Join(Ns, code, members[2]);

        // The third member sends to each group in turn. Others reaches the two other members, All
        // reaches the sender as well, and MasterClient reaches the creator alone, which gives 3, 2
        // and 1 events.
        await third.RaiseEvent(1, 10, ReceiverGroup.Others, EventCaching.DoNotCache, [1]);
        await third.RaiseEvent(2, 11, ReceiverGroup.All, EventCaching.DoNotCache, [2]);
        await third.RaiseEvent(3, 12, ReceiverGroup.MasterClient, EventCaching.DoNotCache, [3]);
        await members[0].Until(m => m.Events.Count() == 3, "three events at the master");
        await members[2].Until(m => m.Events.Any(), "the sender's own event for All");
        await members[1].Until(m => m.Events.Count() == 2, "two events at the other member");

        // The waits above end at the expected counts; comparing the codes then shows that the
        // right events came, and in the order sent.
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
        // All 200 calls have been started by now, in sequence order and without awaiting one
        // before the next. Awaiting each would hide any reordering on the way to the room.
        await Task.WhenAll(sent);
        await receiver.Until(m => m.Events.Count() == 200, "all 200 events");

        // The sequence numbers must come out as 1 to 200 exactly, so a lost, doubled or swapped
        // event fails here.
        Assert.Equal(Enumerable.Range(1, 200).Select(i => (uint)i), receiver.Events.Select(e => e.Seq));
        // A fast burst in the right order must not get its sender kicked.
        Assert.DoesNotContain(sender.Received, m => m is KickMessage);
        GC.KeepAlive(other);
    }

    /// <summary>
    /// A filter matches when each of its entries equals a lobby property in both value and type,
    /// and the room size is equal or given as 0. The text "3" does not match the number 3, and
    /// Secret fails even with the right value, since the room does not list it for the lobby.
    /// </summary>
    public static TheoryData<string, Dictionary<string, object>, int, bool> Filters => new()
    {
        { "no filter, any size", new(), 0, true },
        { "one lobby property", new() { ["GameMode"] = "random" }, 2, true },
        { "every lobby property", new() { ["GameMode"] = "random", ["Level"] = 3 }, 0, true },
        { "a value of another type", new() { ["GameMode"] = "random", ["Level"] = "3" }, 0, false },
        { "a property the lobby does not show", new() { ["GameMode"] = "random", ["Secret"] = 1 }, 0, false },
        { "another value", new() { ["GameMode"] = "private" }, 0, false },
        { "another room size", new() { ["GameMode"] = "random" }, 3, false },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public async Task A_random_search_from_another_node_finds_a_room_whose_lobby_its_filter_is_part_of(
        string why, Dictionary<string, object> filter, int maxPlayers, bool finds)
    {
        // A namespace per case leaves one room to find, so a hit or a miss depends on the filter
        // and size alone.
        var ns = "filter/" + Guid.NewGuid().ToString("N");
        var options = new RoomOptions
        {
            MaxPlayers = 2,
            CustomProperties = new Dictionary<string, object> { ["GameMode"] = "random", ["Level"] = 3, ["Secret"] = 1 },
            LobbyProperties = ["GameMode", "Level"],
        };
        var (host, created) = await silos.Node(0).Create(ns, "listed", options, new RecordingMember("host-" + ns));
        Assert.True(created.Succeeded, created.Message);

        var (seat, result) = await silos.Node(1).JoinRandom(ns, filter, maxPlayers, new RecordingMember("searcher-" + ns));

        Assert.True(finds == result.Succeeded, $"{why}: {result.Message}");
        // A hit must carry no error at all, and a miss must carry the no-match code rather than
        // some other failure.
        Assert.Equal(finds ? null : (int)RoomErrorCode.NoRandomMatchFound, result.Error);
        GC.KeepAlive((host, seat));
    }

    [Fact]
    public async Task Random_searches_find_a_room_only_while_it_is_open_visible_and_has_a_free_place()
    {
        var ns = "listing/" + Guid.NewGuid().ToString("N");
        var any = new Dictionary<string, object>();
        // Searches with an empty filter and size 0, so a room is passed over because of its state
        // and not because of its properties.
        Task<(ClusterSeat Seat, EnterResult Result)> Search(int node, string who) =>
            silos.Node(node).JoinRandom(ns, any, 0, new RecordingMember($"{who}-{ns}"));

        // The hidden room has a free place and is open, which leaves its visibility as the reason
        // for the miss.
        await silos.Node(0).Create(ns, "hidden", Duel with { IsVisible = false }, new RecordingMember("hider-" + ns));
        Assert.Equal((int)RoomErrorCode.NoRandomMatchFound, (await Search(1, "early")).Result.Error);

        var (host, _) = await silos.Node(0).Create(ns, "open", Duel, new RecordingMember("host-" + ns));
        var (first, joined) = await Search(1, "first");
        Assert.Equal("open", joined.RoomName);
        Assert.Equal((int)RoomErrorCode.NoRandomMatchFound, (await Search(2, "while-full")).Result.Error);

        // A place freed for good lists the room again; a closed room is not listed.
        await first.Leave(becomeInactive: false);
        var (second, again) = await Search(2, "second");
        Assert.Equal("open", again.RoomName);
        // Frees the place before the room is closed, so the last search can't fail merely because
        // the room is full.
        await second.Leave(becomeInactive: false);
        await host.SetProperties(isOpen: false, isVisible: null);
        Assert.Equal((int)RoomErrorCode.NoRandomMatchFound, (await Search(1, "after-close")).Result.Error);
        // The host is still inside and one place is free, so being closed is what kept the room
        // from being found.
        Assert.Equal(1, await host.Room!.PlayerCount());
    }

    [Fact]
    public async Task Searchers_with_a_narrower_filter_and_without_one_meet_the_same_waiting_rooms_from_any_node()
    {
        var ns = "mixed/" + Guid.NewGuid().ToString("N");
        // Even indexes search with this filter and odd ones without any. As the node is i % 3,
        // each node gets searchers of both kinds.
        var mode = new Dictionary<string, object> { ["mode"] = "classic" };
        // 13 search for the mode, 13 for any room; every room they create shows the mode. Apart, each group
        // would leave one searcher waiting alone.
        var results = await Task.WhenAll(Enumerable.Range(0, 26).Select(i => Task.Run(() => silos.Node(i % 3).JoinOrCreateRandom(
            ns, i % 2 == 0 ? mode : new Dictionary<string, object>(), 2, "mixed", Duel, new RecordingMember($"m{i}-{ns}")))));

        Assert.All(results, r => Assert.True(r.Result.Succeeded, r.Result.Message));
        var rooms = results.GroupBy(r => r.Result.RoomName).ToList();
        Assert.All(rooms, room => Assert.Equal(2, room.Count()));
        // 26 searchers in rooms of two make 13 rooms, which is possible only if no one is left
        // waiting alone.
        Assert.Equal(13, rooms.Count);
    }

    /// <summary>Alternating moves, each one answered: both sides see every move of the other, in order.</summary>
    private static async Task PlayWholeGame(
        ClusterSeat first, ClusterSeat second, RecordingMember a, RecordingMember b, int moves)
    {
        // Each side numbers its own events from 1, so neither seat may have raised an event before
        // this method is called, and neither recording may hold one yet.
        uint seqA = 0, seqB = 0;
        for (var move = 0; move < moves; move++)
        {
            var (seat, mover, watcher) = move % 2 == 0 ? (first, a, b) : (second, b, a);
            var seq = move % 2 == 0 ? ++seqA : ++seqB;
            await seat.RaiseEvent(seq, 1, ReceiverGroup.Others, EventCaching.DoNotCache, [(byte)move]);
            // The number of moves the watcher should have seen by now, counting this one: move 0
            // and move 1 both give 1, as they have different watchers, and move 4 gives 3.
            var expected = move / 2 + 1;
            // Waiting here before the next move makes each move an answer to one that has arrived.
            await watcher.Until(m => m.Events.Count() >= expected, $"move {move}");
        }
        // The first player makes the even moves and the second the odd ones. With 9 moves, b must
        // hold 0, 2, 4, 6, 8 and a must hold 1, 3, 5, 7, with none of their own echoed back.
        Assert.Equal(Enumerable.Range(0, moves).Where(m => m % 2 == 0).Select(m => (byte)m), b.Events.Select(e => e.Content[0]));
        Assert.Equal(Enumerable.Range(0, moves).Where(m => m % 2 == 1).Select(m => (byte)m), a.Events.Select(e => e.Content[0]));
        // Sequence numbers must reach the other side unchanged: after 9 moves the first player has
        // used 1 to 5.
        Assert.Equal(Enumerable.Range(1, (int)seqA).Select(i => (uint)i), b.Events.Select(e => e.Seq));
    }
}
