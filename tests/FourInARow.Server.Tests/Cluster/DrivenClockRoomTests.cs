/*
 * Checks how long a room holds the place of a dropped member, on two silos whose rooms read a
 * clock that the tests move by hand. Both tests create a two-seat room through one node, bring the
 * guest in through the other, drop the guest and then step the clock around the one-minute TTL.
 * They wait for the host to hear that the guest is inactive before moving the clock, so the drop
 * has been handled by the time the TTL is tested. The fixture and its clock are shared, and a
 * fresh namespace per test keeps the rooms apart.
 */
using FourInARow.Protocol.Rooms;
using FourInARow.Server.Cluster.Grains;

namespace FourInARow.Server.Tests.Cluster;

public sealed class DrivenClockRoomTests(DrivenClockSilos silos) : IClassFixture<DrivenClockSilos>
{
    private static readonly TimeSpan Ttl = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Two seats make a held place visible from outside: with host and guest counted, a random
    /// search finds no room until the guest's place ends.
    /// </summary>
    private static readonly RoomOptions Duel = new()
    {
        MaxPlayers = 2,
        PlayerTtlMs = (int)Ttl.TotalMilliseconds,
        CustomProperties = new Dictionary<string, object> { ["mode"] = "classic" },
        LobbyProperties = ["mode"],
    };

    [Fact]
    public async Task A_dropped_members_place_ends_when_the_driven_clock_passes_its_ttl_and_not_before()
    {
        var ns = "driven/" + Guid.NewGuid().ToString("N");
        var any = new Dictionary<string, object>();
        var host = new RecordingMember("host-" + ns);
        var (hostSeat, created) = await silos.Node(0).Create(ns, "minute", Duel, host);
        Assert.True(created.Succeeded, created.Message);
        var guest = new RecordingMember("guest-" + ns);
        var (guestSeat, joined) = await silos.Node(1).JoinRandom(ns, any, 0, guest);
        Assert.Equal("minute", joined.RoomName);

        await guestSeat.Drop();
        await host.Until(m => m.Received.OfType<MemberLeftMessage>().Any(l => l.BecameInactive), "the guest inactive");

        // Just short of the TTL the place is still held: the room stays full for a search.
        silos.Advance(Ttl - TimeSpan.FromSeconds(1));
        var (_, early) = await silos.Node(0).JoinRandom(ns, any, 0, new RecordingMember("early-" + ns));
        Assert.Equal((int)RoomErrorCode.NoRandomMatchFound, early.Error);
        Assert.DoesNotContain(host.Received.OfType<MemberLeftMessage>(), l => !l.BecameInactive);

        // 59 s plus 2 s makes 61 s since the drop, just past the 60 s TTL.
        silos.Advance(TimeSpan.FromSeconds(2));
        await host.Until(m => m.Received.OfType<MemberLeftMessage>().Any(l => !l.BecameInactive), "the guest gone for good");
        var (_, rejoin) = await silos.Node(1).Rejoin(ns, "minute", 0, new RecordingMember(guest.UserId));
        Assert.Equal((int)RoomErrorCode.RejoinNotPossible, rejoin.Error);
        // The same search that failed at 59 s now finds the room, so the place was freed and not
        // merely closed to its old owner.
        var (late, again) = await silos.Node(1).JoinRandom(ns, any, 0, new RecordingMember("late-" + ns));
        Assert.Equal("minute", again.RoomName);
        GC.KeepAlive((hostSeat, late));
    }

    [Fact]
    public async Task A_member_back_within_the_ttl_keeps_its_place_after_the_clock_passes_the_old_deadline()
    {
        var ns = "driven/" + Guid.NewGuid().ToString("N");
        var host = new RecordingMember("host-" + ns);
        var (hostSeat, _) = await silos.Node(1).Create(ns, "back", Duel, host);
        var guest = new RecordingMember("guest-" + ns);
        var (guestSeat, joined) = await silos.Node(0).Join(ns, "back", guest);
        Assert.True(joined.Succeeded, joined.Message);

        await guestSeat.Drop();
        await host.Until(m => m.Received.OfType<MemberLeftMessage>().Any(l => l.BecameInactive), "the guest inactive");
        // Half the TTL is 30 s, so the rejoin comes well before the deadline at 60 s.
        silos.Advance(Ttl / 2);
        var back = new RecordingMember(guest.UserId);
        var (backSeat, rejoined) = await silos.Node(1).Rejoin(ns, "back", 0, back);
        Assert.True(rejoined.Succeeded, rejoined.Message);

        // The deadline armed for the drop has passed: the timer must not end a place that is active again.
        silos.Advance(Ttl);
        // The clock now stands 90 s after the drop. A count of 2 shows that the returned guest
        // still has its seat.
        Assert.Equal(2, await backSeat.Room!.PlayerCount());
        Assert.DoesNotContain(host.Received.OfType<MemberLeftMessage>(), l => !l.BecameInactive);
        GC.KeepAlive(hostSeat);
    }
}
