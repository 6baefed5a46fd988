/*
 * Checks that sessions on different nodes share rooms as if they were on one server: matchmaking,
 * event order, receiver groups, rejoining, replaced connections and acknowledgements. A test opens
 * sessions on chosen entries of _nodes, feeds them frames and waits on the recording sinks,
 * because an answer may come after OnFrame has returned. The silo cluster is a fixture shared by
 * the tests, so they build modes, room codes and user ids from fresh GUIDs to stay out of each
 * other's rooms. The nodes are rebuilt for each test, since xUnit creates a new instance of the
 * class per test.
 */
using FourInARow.Protocol.Rooms;
using FourInARow.Server.Tests.Rooms;
using static FourInARow.Server.Tests.Rooms.SessionScene;

namespace FourInARow.Server.Tests.Cluster;

/// <summary>Room sessions of three nodes, each entering the cluster's rooms through its own node.</summary>
public sealed class ClusterSessionTests(ThreeSiloCluster silos) : IClassFixture<ThreeSiloCluster>, IDisposable
{
    /// <summary>
    /// The directory and the claims of a node come from the same silo index, so _nodes[2] acts
    /// wholly through silo 2.
    /// </summary>
    private readonly ClusterSessionNode[] _nodes = [.. Enumerable.Range(0, 3).Select(i => new ClusterSessionNode(silos.Node(i), silos.Claims(i)))];

    /// <summary>
    /// Uses the same GameMode key that Options puts on a room, which is how a search finds a room
    /// of its own mode.
    /// </summary>
    private static Dictionary<string, object?> Filter(string mode) => new() { ["GameMode"] = mode };

    /// <summary>
    /// The values are positional, so their order is part of the message. Tests that bring a player
    /// back pass a ttl of 60,000 in place of 2000, so that the place outlasts the waits in between.
    /// </summary>
    private static object?[] Options(string mode, bool visible = true, int ttl = 2000) =>
        [2, true, visible, ttl, new Dictionary<string, object?> { ["GameMode"] = mode }, new object?[] { "GameMode" }];

    [Fact]
    public async Task Searchers_on_two_nodes_meet_and_play_a_game_with_every_move_in_order_and_the_receiver_groups_kept()
    {
        var mode = "duel-" + Guid.NewGuid().ToString("N");
        var (a, sinkA) = _nodes[0].Welcome("a-" + mode);
        var (b, sinkB) = _nodes[2].Welcome("b-" + mode);
        a.OnFrame(Frame(RoomMessage.JoinOrCreateRandomRoom, Filter(mode), 2, "OnlineRandom", Options(mode)));
        // Node 2 must not search before this room exists: b could then find nothing, open a room
        // of its own, and the names below would differ.
        await sinkA.Until(s => s.Count(RoomMessage.JoinedRoom) == 1, "a in its new room");
        b.OnFrame(Frame(RoomMessage.JoinOrCreateRandomRoom, Filter(mode), 2, "OnlineRandom", Options(mode)));
        await sinkB.Until(s => s.Count(RoomMessage.JoinedRoom) == 1, "b in a's room");
        await sinkA.Until(s => s.Count(RoomMessage.MemberJoined) == 1, "a hearing b join");
        Assert.Equal(sinkA.Joined()[0].Name, sinkB.Joined()[0].Name);
        // a opened the room and is actor 1 and master; b, coming second, is actor 2.
        Assert.Equal((2, 1), (sinkB.Joined()[0].Actor, sinkB.Joined()[0].Master));

        // 21 alternating moves, each sent without waiting for the room: the other side sees them in order.
        uint seqA = 0, seqB = 0;
        // Even moves are a's (0 to 20, eleven of them) and odd moves b's (1 to 19, ten). Each side
        // counts its own sequence, so seqA ends at 11 and seqB at 10.
        for (byte move = 0; move < 21; move++)
        {
            if (move % 2 == 0)
            {
                a.OnFrame(SessionFrames.Event(++seqA, move));
            }
            else
            {
                b.OnFrame(SessionFrames.Event(++seqB, move));
            }
        }
        // Events go to Others by default, so neither side's count includes its own moves.
        await sinkB.Until(s => s.Events().Count == 11, "a's eleven moves at b");
        await sinkA.Until(s => s.Events().Count == 10, "b's ten moves at a");
        Assert.Equal(Enumerable.Range(0, 21).Where(m => m % 2 == 0).Select(m => (byte)m), sinkB.Events().Select(e => e.Value));
        // Seq is the number the sender gave, carried through the room unchanged: 1 to 11 with no
        // gap or repeat.
        Assert.Equal(Enumerable.Range(1, 11).Select(i => (uint)i), sinkB.Events().Select(e => e.Seq));
        Assert.All(sinkB.Events(), e => Assert.Equal(1, e.Sender));

        // All comes back to its sender too; MasterClient reaches only the master.
        b.OnFrame(SessionFrames.Event(++seqB, 100, ReceiverGroup.All));
        b.OnFrame(SessionFrames.Event(++seqB, 101, ReceiverGroup.MasterClient));
        // a had 10 events and gets both 100 and 101, which makes 12. b had 11 and gets only its
        // own 100, which also makes 12.
        await sinkA.Until(s => s.Events().Count == 12, "both at the master");
        await sinkB.Until(s => s.Events().Count == 12, "b's own All event");
        Assert.Equal([100, 101], sinkA.Events()[^2..].Select(e => (int)e.Value));
        Assert.Equal(100, sinkB.Events()[^1].Value);

        // The master leaves for good: b hears it and becomes master; a is back in the lobby.
        a.OnFrame(Frame(RoomMessage.LeaveRoom, false));
        // Looks at the last two codes, so LeftRoom must come directly before JoinedLobby with
        // nothing after them. The range needs at least two codes, which a has long since received.
        await sinkA.Until(s => s.Codes[^2..].SequenceEqual([RoomMessage.LeftRoom, RoomMessage.JoinedLobby]), "a back in the lobby");
        await sinkB.Until(s => s.Count(RoomMessage.MasterChanged) == 1, "b made master");
        Assert.Null(a.CurrentRoom);
        // Leaving a room ends neither connection.
        Assert.Null(sinkA.ClosedWith);
        Assert.Null(sinkB.ClosedWith);
    }

    [Fact]
    public async Task Frames_sent_while_the_room_answers_are_handled_after_it_in_their_order()
    {
        var mode = "held-" + Guid.NewGuid().ToString("N");
        var code = "H" + Guid.NewGuid().ToString("N")[..6];
        var (host, hostSink) = _nodes[1].Welcome("host-" + code);
        var (guest, guestSink) = _nodes[0].Welcome("guest-" + code);
        // The room carries the same mode as the searches further down. Being invisible keeps it
        // out of matchmaking; otherwise the quitter or the next searcher could land in it.
        host.OnFrame(Frame(RoomMessage.CreateRoom, code, Options(mode, visible: false)));
        await hostSink.Until(s => s.Count(RoomMessage.JoinedRoom) == 1, "the host in its room");

        // Join, two events and a second join in one burst: the events reach the room after the join, and
        // the second join is refused as it is locally (already in a room).
        guest.OnFrame(Frame(RoomMessage.JoinRoom, code));
        guest.OnFrame(SessionFrames.Event(1, 7));
        guest.OnFrame(SessionFrames.Event(2, 8));
        guest.OnFrame(Frame(RoomMessage.JoinRoom, code));
        await hostSink.Until(s => s.Events().Count == 2, "the guest's two events");
        await guestSink.Until(s => s.Count(RoomMessage.OperationFailed) == 1, "the second join refused");
        // The order matters as much as the arrival: 7 was sent before 8, both while the join might
        // still be pending.
        Assert.Equal([7, 8], hostSink.Events().Select(e => (int)e.Value));
        Assert.Equal(RoomErrorCode.AlreadyInRoom, guestSink.LastError());

        // A search and its cancel at once: the leave finds the room, so the next searcher does not meet a ghost.
        var (quitter, quitterSink) = _nodes[2].Welcome("quitter-" + mode);
        quitter.OnFrame(Frame(RoomMessage.JoinOrCreateRandomRoom, Filter(mode), 2, "OnlineRandom", Options(mode)));
        quitter.OnFrame(Frame(RoomMessage.LeaveRoom, false));
        // LeftRoom proves that the cancel was applied after the search had put the quitter in a
        // room, not dropped because there was no room yet.
        await quitterSink.Until(s => s.Count(RoomMessage.LeftRoom) == 1, "the quitter out again");
        var (next, nextSink) = _nodes[0].Welcome("next-" + mode);
        // JoinRandomRoom only looks for a room. JoinOrCreateRandomRoom would open a new one here
        // and hide whether the quitter's room was still on offer.
        next.OnFrame(Frame(RoomMessage.JoinRandomRoom, Filter(mode), 2));
        await nextSink.Until(s => s.Count(RoomMessage.OperationFailed) == 1, "no room for the next searcher");
        Assert.Equal(RoomErrorCode.NoRandomMatchFound, nextSink.LastError());
    }

    [Fact]
    public async Task A_player_cut_from_one_node_takes_its_place_back_through_another_with_the_events_it_missed()
    {
        var code = "R" + Guid.NewGuid().ToString("N")[..6];
        var (host, hostSink) = _nodes[0].Welcome("host-" + code);
        var (guest, guestSink) = _nodes[1].Welcome("guest-" + code);
        host.OnFrame(Frame(RoomMessage.CreateRoom, code, Options("private", visible: false, ttl: 60_000)));
        await hostSink.Until(s => s.Count(RoomMessage.JoinedRoom) == 1, "the host in its room");
        guest.OnFrame(Frame(RoomMessage.JoinRoom, code));
        await guestSink.Until(s => s.Count(RoomMessage.JoinedRoom) == 1, "the guest in");
        host.OnFrame(SessionFrames.Event(1, 1));
        await guestSink.Until(s => s.Events().Count == 1, "the first move");

        // The connection drops without a LeaveRoom frame, so the place turns inactive and can be
        // taken back within the ttl.
        guest.OnClosed();
        // Waiting here makes sure that events 2 and 3 are raised while the guest is away; sent
        // earlier, they might still reach the old session.
        await hostSink.Until(s => s.Count(RoomMessage.MemberLeft) == 1, "the guest inactive");
        host.OnFrame(SessionFrames.Event(2, 2));
        host.OnFrame(SessionFrames.Event(3, 3));

        // The same user id is what entitles this new session to the guest's place.
        var (back, backSink) = _nodes[2].Welcome("guest-" + code);
        // The guest had received the host's event 1, so it passes 1 and is sent what followed:
        // events 2 and 3.
        back.OnFrame(Frame(RoomMessage.RejoinRoom, code, 1u));
        await backSink.Until(s => s.Events().Count == 2, "the two missed moves");
        Assert.True(backSink.Joined().Single().Rejoined);
        Assert.Equal([2, 3], backSink.Events().Select(e => (int)e.Value));
        // The host's count includes the guest's first join, so the return makes it 2.
        await hostSink.Until(s => s.Count(RoomMessage.MemberJoined) == 2, "the guest back");

        // The new session numbers its events from 1 again.
        back.OnFrame(SessionFrames.Event(1, 9));
        await hostSink.Until(s => s.Events().Count == 1, "the guest's answer");
        // Still actor 2: the guest got its old place and not a new one.
        Assert.Equal(2, hostSink.Events()[0].Sender);
    }

    [Fact]
    public async Task A_second_connection_of_a_player_on_another_node_replaces_the_first_which_leaves_its_place_to_take_back()
    {
        var code = "S" + Guid.NewGuid().ToString("N")[..6];
        var (host, hostSink) = _nodes[0].Welcome("host-" + code);
        var (guest, guestSink) = _nodes[1].Welcome("guest-" + code);
        host.OnFrame(Frame(RoomMessage.CreateRoom, code, Options("private", visible: false, ttl: 60_000)));
        await hostSink.Until(s => s.Count(RoomMessage.JoinedRoom) == 1, "the host in its room");
        guest.OnFrame(Frame(RoomMessage.JoinRoom, code));
        await guestSink.Until(s => s.Count(RoomMessage.JoinedRoom) == 1, "the guest in");

        // The same player connects again through node 2 while its first connection is still open on node 1.
        var (second, secondSink) = _nodes[2].Welcome("guest-" + code);
        await secondSink.Until(s => s.Count(RoomMessage.Welcome) == 1, "the second connection welcomed");
        // Welcomed only once the first was let go and its place had turned inactive, as on one node.
        Assert.Equal(DisconnectCause.Replaced, guestSink.ClosedWith?.Cause);
        await hostSink.Until(s => s.Count(RoomMessage.MemberLeft) == 1, "the first connection's place inactive");
        // Sent through the replaced session. Had the room taken it, the host would hold a 7 and
        // the checks on its events below would fail.
        guest.OnFrame(SessionFrames.Event(1, 7));

        // One room at a time: the player takes its place back; the first connection's late event went nowhere.
        second.OnFrame(Frame(RoomMessage.RejoinRoom, code, 0u));
        await secondSink.Until(s => s.Count(RoomMessage.JoinedRoom) == 1, "the place taken back");
        Assert.True(secondSink.Joined().Single().Rejoined);
        await hostSink.Until(s => s.Count(RoomMessage.MemberJoined) == 2, "the guest back");
        second.OnFrame(SessionFrames.Event(1, 9));
        await hostSink.Until(s => s.Events().Count == 1, "the second connection's move");
        // Single also fails if the late 7 arrived beside the 9.
        Assert.Equal(9, hostSink.Events().Single().Value);

        // A third connection on the first node replaces the second across nodes again.
        var (third, thirdSink) = _nodes[1].Welcome("guest-" + code);
        await thirdSink.Until(s => s.Count(RoomMessage.Welcome) == 1, "the third connection welcomed");
        Assert.Equal(DisconnectCause.Replaced, secondSink.ClosedWith?.Cause);
        // Keeps the third session reachable until the checks are done.
        GC.KeepAlive(third);
    }

    [Fact]
    public async Task A_ping_after_own_events_gets_them_acknowledged_from_the_room_on_another_node()
    {
        var code = "A" + Guid.NewGuid().ToString("N")[..6];
        var (host, hostSink) = _nodes[0].Welcome("host-" + code);
        var (guest, guestSink) = _nodes[1].Welcome("guest-" + code);
        host.OnFrame(Frame(RoomMessage.CreateRoom, code, Options("private", visible: false)));
        await hostSink.Until(s => s.Count(RoomMessage.JoinedRoom) == 1, "the host in its room");
        guest.OnFrame(Frame(RoomMessage.JoinRoom, code));
        await guestSink.Until(s => s.Count(RoomMessage.JoinedRoom) == 1, "the guest in");

        guest.OnFrame(SessionFrames.Event(1, 5));
        guest.OnFrame(SessionFrames.Event(2, 6));
        // Once the host has both events the room has handled them, so the ping that follows can be
        // answered for both.
        await hostSink.Until(s => s.Events().Count == 2, "the two events");
        guest.OnFrame(Frame(RoomMessage.Ping, 1L));

        await guestSink.Until(s => s.Count(RoomMessage.Acked) == 1, "the acknowledgement");
        var acked = RoomFrameReader.Open(guestSink.Frames.Single(f => (RoomMessage)f[1] == RoomMessage.Acked), RoomProtocol.ServerFieldCount);
        // One Acked frame covers both events by carrying the highest sequence number, 2.
        Assert.Equal(2u, acked.Body.ReadUInt32());
    }

    /// <summary>
    /// Runs after each test; the shared silo cluster stays up for the next one.
    /// </summary>
    public void Dispose()
    {
        foreach (var node in _nodes)
        {
            node.Dispose();
        }
    }
}
