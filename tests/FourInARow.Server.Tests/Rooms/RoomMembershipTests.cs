/*
 * Tests the rules of membership in a room: numbering, inactivity and its time limit, rejoining,
 * the master role and the end of a room. RoomScene.Pair seats a master as member 1 and a joiner as
 * member 2, and the tests then act through host.Execute or the directory. Outcomes are read from
 * the recording peers, whose Heard lists notices as text and whose Events lists delivered events.
 * Time moves only when a test advances the fake clock, so the limits can be checked to the
 * millisecond.
 */
using FourInARow.Protocol.Rooms;

namespace FourInARow.Server.Tests.Rooms;

public sealed class RoomMembershipTests
{
    [Fact]
    public void The_creator_is_master_and_members_are_numbered_in_order_of_arrival()
    {
        var scene = new RoomScene();
        var (host, master, joiner) = scene.Pair();

        Assert.Equal(["joined r as 1 master 1 created", "member 2 joined"], master.Heard);
        Assert.Equal(["joined r as 2 master 1"], joiner.Heard);
        Assert.Equal(1, host.Room.MasterActorNumber);
        Assert.Equal([1, 2], host.Room.Members.Select(m => m.ActorNumber));
    }

    [Fact]
    public void A_dropped_member_stays_inactive_for_the_ttl_and_then_leaves_for_good()
    {
        var scene = new RoomScene();
        var (host, master, joiner) = scene.Pair(ttl: 2000);

        host.Execute(room => room.Drop(joiner));
        Assert.Equal("member 2 inactive", master.Heard[^1]);
        Assert.Equal(2, host.Room.PlayerCount);

        // One millisecond short of the 2000 the place is still counted; the next step reaches the
        // limit and removes the member.
        scene.Time.Advance(TimeSpan.FromMilliseconds(1999));
        Assert.Equal(2, host.Room.PlayerCount);

        scene.Time.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Equal("member 2 left", master.Heard[^1]);
        Assert.Equal(1, host.Room.PlayerCount);
        Assert.Equal(RoomErrorCode.RejoinNotPossible, scene.Directory.Rejoin(RoomScene.Ns, "r", new RecordingPeer("b"), 0).Error);
    }

    [Fact]
    public void A_room_without_a_ttl_lets_a_dropped_member_go_at_once()
    {
        var scene = new RoomScene();
        var (host, master, joiner) = scene.Pair(ttl: 0);

        host.Execute(room => room.Drop(joiner));

        Assert.Equal("member 2 left", master.Heard[^1]);
        Assert.Equal(1, host.Room.PlayerCount);
    }

    [Fact]
    public void Rejoining_within_the_ttl_keeps_the_number_and_brings_the_missed_events_in_order()
    {
        var scene = new RoomScene();
        var (host, master, joiner) = scene.Pair();
        RoomScene.Raise(host, master, 1, 7, "before");
        // The joiner confirms event 1 before it drops, so events 2 and 3 are the ones it misses.
        host.Execute(room => room.Ack(joiner, 1));
        host.Execute(room => room.Drop(joiner));
        RoomScene.Raise(host, master, 2, 7, "during 1");
        RoomScene.Raise(host, master, 3, 2, "during 2", ReceiverGroup.All);
        scene.Time.Advance(TimeSpan.FromMilliseconds(1500));

        var back = new RecordingPeer("b");
        // With 1 given as the last event received, the replay starts at 2.
        Assert.Null(scene.Directory.Rejoin(RoomScene.Ns, "r", back, lastReceived: 1).Error);

        Assert.Equal(["joined r as 2 master 1 rejoined"], back.Heard);
        // The fields are event number, sender, code and content.
        Assert.Equal([(2u, 1, (byte)7, (object?)"during 1"), (3u, 1, (byte)2, "during 2")], back.Events);
        Assert.Equal("member 2 rejoined", master.Heard[^1]);
        // The rejoin came 1500 ms into a limit of 2000. Going well past it shows that the earlier
        // drop no longer removes the member.
        scene.Time.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(2, host.Room.PlayerCount);
    }

    [Fact]
    public void Rejoining_replays_what_the_old_connection_never_acknowledged()
    {
        // A stalled connection: the server sent events 1..3 but the client saw only 1 before the cut.
        var scene = new RoomScene();
        var (host, master, joiner) = scene.Pair();
        for (uint seq = 1; seq <= 3; seq++)
        {
            RoomScene.Raise(host, master, seq, 7, (byte)seq);
        }

        // The old connection was never dropped, so the rejoin takes its place directly: the old
        // peer is kicked as Replaced and the master hears of no inactive spell.
        var back = new RecordingPeer("b");
        Assert.Null(scene.Directory.Rejoin(RoomScene.Ns, "r", back, lastReceived: 1).Error);

        Assert.Equal([2u, 3u], back.Events.Select(e => e.Seq));
        Assert.Equal(DisconnectCause.Replaced, joiner.KickedFor);
        Assert.DoesNotContain("member 2 inactive", master.Heard);
    }

    [Fact]
    public void Own_events_resent_after_a_rejoin_are_applied_once()
    {
        var scene = new RoomScene();
        var (host, master, joiner) = scene.Pair();
        RoomScene.Raise(host, joiner, 1, 7, (byte)1);
        RoomScene.Raise(host, joiner, 2, 7, (byte)2);
        host.Execute(room => room.Drop(joiner));

        var back = new RecordingPeer("b");
        scene.Directory.Rejoin(RoomScene.Ns, "r", back, 0);
        // The room tells the returning member the last of its own event numbers that was applied,
        // here 2, so that it knows where to go on.
        Assert.Equal(2u, back.LastAppliedOnJoin);
        // The client did not see the acknowledgement, so it resends 2 along with the new 3.
        RoomScene.Raise(host, back, 2, 7, (byte)2);
        RoomScene.Raise(host, back, 3, 7, (byte)3);

        // The repeated 2 is passed over without a kick, and 3 follows on as the next number.
        Assert.Equal([(byte)1, (byte)2, (byte)3], master.Events.Select(e => (byte)e.Content!));
        Assert.Null(back.KickedFor);
    }

    [Fact]
    public void An_event_number_that_skips_ahead_ends_that_connection_only()
    {
        var scene = new RoomScene();
        var (host, master, joiner) = scene.Pair();

        // A member's first event must be number 1, so starting with 2 leaves a gap.
        RoomScene.Raise(host, joiner, 2, 7);

        Assert.Equal(DisconnectCause.ProtocolError, joiner.KickedFor);
        Assert.Empty(master.Events);
        Assert.Null(master.KickedFor);
    }

    [Fact]
    public void The_master_role_passes_on_when_the_master_leaves_but_not_while_it_is_only_inactive()
    {
        var scene = new RoomScene();
        var (host, master, joiner) = scene.Pair();

        host.Execute(room => room.Drop(master));
        // The role stays with member 1 while its place is held, and passes on when the 2000 ms run
        // out.
        Assert.Equal(1, host.Room.MasterActorNumber);

        scene.Time.Advance(TimeSpan.FromMilliseconds(2000));
        Assert.Equal(2, host.Room.MasterActorNumber);
        // The slice leaves out the peer's own join notice.
        Assert.Equal(["member 1 inactive", "member 1 left", "master 2"], joiner.Heard[1..]);

        var third = new RecordingPeer("c");
        Assert.Null(scene.Directory.Join(RoomScene.Ns, "r", third).Error);
        // The newcomer gets 3 although number 1 is vacant, since numbers are not handed out again.
        Assert.Equal("joined r as 3 master 2", third.Heard[0]);
        // With becomeInactive false the member goes at once, even though the room has a time
        // limit.
        host.Execute(room => room.Leave(joiner, becomeInactive: false));
        Assert.Equal(["member 2 left", "master 3"], third.Heard[1..]);
        Assert.Equal("left room", joiner.Heard[^1]);
    }

    [Fact]
    public void A_room_is_gone_when_its_last_member_has_gone_and_its_name_is_free_again()
    {
        var scene = new RoomScene();
        var (host, master, joiner) = scene.Pair();

        host.Execute(room => room.Leave(master, becomeInactive: false));
        host.Execute(room => room.Drop(joiner));
        // An inactive member still keeps the room alive; it closes when that place expires after
        // two seconds.
        Assert.Equal(1, scene.Directory.RoomCount);
        scene.Time.Advance(TimeSpan.FromSeconds(2));

        Assert.Equal(0, scene.Directory.RoomCount);
        Assert.True(host.IsClosed);
        Assert.Null(scene.Directory.Create(RoomScene.Ns, "r", RoomScene.TwoPlayers(), new RecordingPeer("c")).Error);
    }

    [Fact]
    public void Only_the_master_may_close_and_hide_the_room_and_everyone_hears_of_it()
    {
        var scene = new RoomScene();
        var (host, master, joiner) = scene.Pair();

        // In both calls the second argument differs from the expected result, so the answer must
        // have come from SetProperties.
        Assert.Equal(RoomErrorCode.InvalidOperation, host.Execute(room => room.SetProperties(joiner, false, false), null));
        // The null leaves visibility as it was, which the checks below confirm.
        Assert.Null(host.Execute(room => room.SetProperties(master, false, null), RoomErrorCode.InvalidOperation));

        Assert.False(host.Room.IsOpen);
        Assert.True(host.Room.IsVisible);
        Assert.Equal("properties open False visible True", joiner.Heard[^1]);
    }
}
