/*
 * Checks how a room delivers raised events: who receives them, what is cached for later joiners,
 * what is kept until a member acknowledges it, and which excesses end a connection. The rooms live
 * in memory; RoomScene raises events on behalf of a peer, and each RecordingPeer notes what
 * reached it. Within a test, a sender numbers its events from 1 upwards without gaps. The limit
 * tests shrink RoomLimits so that a few events are enough to go past them.
 */
using FourInARow.Protocol.Rooms;
using FourInARow.Server.Rooms.Core;

namespace FourInARow.Server.Tests.Rooms;

public sealed class RoomEventTests
{
    public static TheoryData<ReceiverGroup, bool, string> Groups => new()
    {
        // receivers, sent by the master?, who hears it (m = master, j = joiner, t = third)
        { ReceiverGroup.Others, true, "jt" },
        { ReceiverGroup.Others, false, "mt" },
        { ReceiverGroup.All, true, "mjt" },
        { ReceiverGroup.All, false, "mjt" },
        { ReceiverGroup.MasterClient, true, "m" },
        { ReceiverGroup.MasterClient, false, "m" },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Each_receiver_group_reaches_exactly_its_members_with_the_servers_sender_number(
        ReceiverGroup receivers, bool fromMaster, string expected)
    {
        var scene = new RoomScene();
        var master = new RecordingPeer("m");
        var joiner = new RecordingPeer("j");
        var third = new RecordingPeer("t");
        // Three seats are needed to tell the groups apart. With two, Others sent by the joiner and
        // MasterClient would reach the same peer.
        var host = scene.Directory.Create(RoomScene.Ns, "r", RoomScene.TwoPlayers() with { MaxPlayers = 3 }, master).Host!;
        scene.Directory.Join(RoomScene.Ns, "r", joiner);
        scene.Directory.Join(RoomScene.Ns, "r", third);
        var sender = fromMaster ? master : joiner;

        RoomScene.Raise(host, sender, 1, 3, new Dictionary<string, object> { ["winner"] = 1, ["isDraw"] = false }, receivers);

        // Builds a string such as "jt" from the peers that hold exactly one event. A peer that got
        // the event twice drops out of it, so duplicates fail the test too.
        var heard = string.Concat(new[] { ('m', master), ('j', joiner), ('t', third) }.Where(p => p.Item2.Events.Count == 1).Select(p => p.Item1));
        Assert.Equal(expected, heard);
        Assert.All(new[] { master, joiner, third }.SelectMany(p => p.Events), e => Assert.Equal(sender.ActorNumber, e.Sender));
    }

    [Fact]
    public void A_later_joiner_receives_the_cached_events_after_its_join_and_uncached_ones_not_at_all()
    {
        var scene = new RoomScene();
        var master = new RecordingPeer("a");
        var host = scene.Directory.Create(RoomScene.Ns, "r", RoomScene.TwoPlayers(), master).Host!;
        // The master is alone in the room when it raises both events, so anything the joiner hears
        // of them must come from the cache.
        RoomScene.Raise(host, master, 1, 1, "{\"playerName\":\"Ann\"}", caching: EventCaching.AddToRoomCache);
        RoomScene.Raise(host, master, 2, 6, "not cached");

        var joiner = new RecordingPeer("b");
        scene.Directory.Join(RoomScene.Ns, "r", joiner);

        Assert.Equal([(1u, 1, (byte)1, (object?)"{\"playerName\":\"Ann\"}")], joiner.Events);
        // Heard holds the joiner's own join line and nothing else, as events are recorded
        // separately.
        Assert.Single(joiner.Heard);
    }

    [Fact]
    public void Events_addressed_to_an_inactive_member_wait_for_it_and_others_go_on_at_once()
    {
        var scene = new RoomScene();
        var (host, master, joiner) = scene.Pair();
        // Drop leaves the seat in place as inactive, which gives the room somewhere to keep events
        // for "b".
        host.Execute(room => room.Drop(joiner));

        RoomScene.Raise(host, master, 1, 2, null, ReceiverGroup.All);

        // ReceiverGroup.All includes the sender, so the master hears its own event without waiting
        // for the absent member.
        Assert.Single(master.Events);
        Assert.Empty(joiner.Events);
        Assert.Single(host.Room.Seats.Single(s => s.UserId == "b").Retained);
    }

    [Fact]
    public void Acknowledged_events_are_no_longer_kept_and_the_sender_hears_what_was_applied()
    {
        var scene = new RoomScene();
        var (host, master, joiner) = scene.Pair();
        for (uint seq = 1; seq <= RoomProtocol.AckEvery; seq++)
        {
            RoomScene.Raise(host, master, seq, 7, (byte)1);
        }
        // The sender is told how far its events were applied once AckEvery of them have gone
        // through.
        Assert.Equal((uint)RoomProtocol.AckEvery, master.LastAcked);

        host.Execute(room => room.Ack(joiner, 30));

        // An acknowledgement covers everything up to its number. After 30, only events 31 and 32
        // remain, so the expected 2 depends on AckEvery being 32.
        Assert.Equal(2, host.Room.Seats.Single(s => s.UserId == "b").Retained.Count);
    }

    [Fact]
    public void A_member_that_never_acknowledges_is_dropped_when_too_much_is_kept_for_it()
    {
        // Eight events may wait for a member; the joiner acknowledges none, so the ninth goes past
        // the limit.
        var scene = new RoomScene(new RoomLimits(MaxRetainedEvents: 8));
        var (host, master, joiner) = scene.Pair();

        for (uint seq = 1; seq <= 9; seq++)
        {
            RoomScene.Raise(host, master, seq, 7, (byte)1);
        }

        Assert.Equal(DisconnectCause.TooManyUnacknowledged, joiner.KickedFor);
        // The slow member is dropped as inactive and keeps its seat. The sender is not held to
        // blame and stays connected.
        Assert.Equal("member 2 inactive", master.Heard[^1]);
        Assert.Null(master.KickedFor);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_oversized_event_or_one_past_a_full_cache_ends_the_senders_connection(bool cache)
    {
        // One cached event is allowed, so the second cached raise goes too far. In the other case
        // 100 characters exceed the 64 bytes an event may have.
        var scene = new RoomScene(new RoomLimits(MaxCachedEvents: 1, MaxEventBytes: 64));
        var (host, master, joiner) = scene.Pair();
        if (cache)
        {
            RoomScene.Raise(host, master, 1, 1, "x", caching: EventCaching.AddToRoomCache);
            RoomScene.Raise(host, master, 2, 1, "y", caching: EventCaching.AddToRoomCache);
        }
        else
        {
            RoomScene.Raise(host, master, 1, 1, new string('x', 100));
        }

        Assert.Equal(DisconnectCause.ProtocolError, master.KickedFor);
        // The first cached event was within the limit and was delivered. The event that breaks a
        // limit reaches nobody, hence 1 or 0.
        Assert.Equal(cache ? 1 : 0, joiner.Events.Count);
    }

    [Fact]
    public void Events_from_a_peer_that_is_not_seated_are_ignored()
    {
        var scene = new RoomScene();
        var (host, master, joiner) = scene.Pair();

        // The stranger never joined the room, so even an event for All must not reach the two
        // seated members.
        RoomScene.Raise(host, new RecordingPeer("stranger"), 1, 7, (byte)1, ReceiverGroup.All);

        Assert.Empty(master.Events);
        Assert.Empty(joiner.Events);
    }
}
