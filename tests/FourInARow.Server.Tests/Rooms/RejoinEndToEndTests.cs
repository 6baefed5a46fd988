/*
 * Runs two real clients against the server to check what a room keeps for a member whose
 * connection fails. Only client a goes through a relay that the test can cut or stall, so b stays
 * connected and reports how the room saw the loss. Both tests create and join a room, break the
 * relay, wait for Disconnected and then call ReconnectAndRejoin. One comes back within the
 * player's time to live, the other after it has run out.
 */
using FourInARow.Protocol.Rooms;
using FourInARow.Protocol.Rooms.Notifications;
using FourInARow.Protocol.Transport;
using FourInARow.TestSupport.Rooms;

namespace FourInARow.Server.Tests.Rooms;

public sealed class RejoinEndToEndTests(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>
{
    /// <summary>
    /// PlayerTtlMs is how long a dropped member's seat is held. The expiry test advances the
    /// server's clock by this same amount, so change the two together.
    /// </summary>
    private static readonly RoomOptions PrivateRoom = new()
    {
        MaxPlayers = 2, IsVisible = false, PlayerTtlMs = 2000,
        CustomProperties = new Dictionary<string, object> { ["GameMode"] = "OnlinePrivate" }, LobbyProperties = ["GameMode"],
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_cut_mid_game_resumes_within_the_ttl_with_nothing_lost_and_nothing_applied_twice(bool stall)
    {
        await using var relay = new LoopbackRelay(fixture.Server.Backend.Server.BaseAddress);
        var (a, aInbox, _) = await fixture.Server.ConnectAsync(adjust: ThroughRelay(relay));
        var (b, bInbox, _) = await fixture.Server.ConnectAsync();
        await using var _a = a;
        await using var _b = b;
        var code = Guid.NewGuid().ToString("N")[..6];
        a.CreateRoom(code, PrivateRoom);
        await aInbox.NextAsync<JoinedRoom>();
        b.JoinRoom(code);
        await bInbox.NextAsync<JoinedRoom>();
        for (byte i = 1; i <= 5; i++)
        {
            a.RaiseEvent(7, i);
            b.RaiseEvent(7, i);
        }
        // Taking the first five events out of both inboxes here lets the later reads start at
        // event 6.
        await Received(bInbox, 5);
        await Received(aInbox, 5);

        if (stall)
        {
            relay.Stall();
        }
        else
        {
            relay.Cut();
        }
        // Sent into the cut: the client still believes in its connection (stall) or already knows it lost it.
        a.RaiseEvent(7, (byte)6);
        // These reach a only after it returns, so the room has to keep them for its seat in the
        // meantime.
        for (byte i = 6; i <= 8; i++)
        {
            b.RaiseEvent(7, i);
        }
        // A cut is noticed as a lost connection. A stall leaves the connection open but silent, so
        // it ends only when the receive timeout runs out.
        var lost = await aInbox.NextAsync<Disconnected>();
        Assert.Equal(stall ? DisconnectCause.Timeout : DisconnectCause.ConnectionLost, lost.Cause);
        // True although the client is disconnected: while a rejoin is possible it holds the events
        // and sends them after the return.
        Assert.True(a.RaiseEvent(7, (byte)7));
        Assert.True(a.RaiseEvent(7, (byte)8));

        Assert.True(a.ReconnectAndRejoin());
        var back = await aInbox.NextAsync<JoinedRoom>();
        // Raised after the return, 9 must still arrive behind the events held back during the
        // break.
        a.RaiseEvent(7, (byte)9);
        b.RaiseEvent(7, (byte)9);

        Assert.True(back.Rejoined);
        Assert.Equal(1, back.Room.LocalActorNumber);
        Assert.True(back.Room.IsMasterClient);
        // 1 to 5 were taken before the cut; each side now sees 6 to 9 once, in order, and nothing more.
        Assert.Equal(Enumerable.Range(6, 4).Select(i => (object?)(byte)i), await Received(aInbox, 4));
        Assert.Equal(Enumerable.Range(6, 4).Select(i => (object?)(byte)i), await Received(bInbox, 4));
        // Five before the break and four after it make 9. The total also catches a duplicate that
        // the reads above would leave waiting in the inbox.
        Assert.Equal(9, aInbox.Events.Count(e => e.Code == 7));
        Assert.Equal(9, bInbox.Events.Count(e => e.Code == 7));
        if (!stall)
        {
            // The server saw the reset: the other side heard the drop and the return.
            Assert.Contains(bInbox.All, n => n is MemberLeft { BecameInactive: true });
            Assert.Contains(bInbox.All, n => n is MemberJoined { Rejoined: true });
        }
        // Holds for both kinds of break: the seat was never given up for good.
        Assert.DoesNotContain(bInbox.All, n => n is MemberLeft { BecameInactive: false });
    }

    [Fact]
    public async Task After_the_ttl_the_others_hear_the_member_left_and_a_rejoin_is_refused()
    {
        await using var relay = new LoopbackRelay(fixture.Server.Backend.Server.BaseAddress);
        var (a, aInbox, _) = await fixture.Server.ConnectAsync(adjust: ThroughRelay(relay));
        var (b, bInbox, _) = await fixture.Server.ConnectAsync();
        await using var _a = a;
        await using var _b = b;
        var code = Guid.NewGuid().ToString("N")[..6];
        a.CreateRoom(code, PrivateRoom);
        await aInbox.NextAsync<JoinedRoom>();
        b.JoinRoom(code);
        await bInbox.NextAsync<JoinedRoom>();

        relay.Cut();
        await aInbox.NextAsync<Disconnected>();
        // The drop must have reached the room before the clock moves, or the advance would not
        // count against the held seat.
        Assert.True((await bInbox.NextAsync<MemberLeft>()).BecameInactive);
        fixture.Server.Backend.Time.Advance(TimeSpan.FromMilliseconds(2000));
        var gone = await bInbox.NextAsync<MemberLeft>();
        await bInbox.NextAsync<MasterChanged>(m => m.ActorNumber == 2);

        Assert.False(gone.BecameInactive);
        // True says only that the attempt was started; the refusal arrives later as
        // OperationFailed.
        Assert.True(a.ReconnectAndRejoin());
        var refused = await aInbox.NextAsync<OperationFailed>();
        Assert.Equal((RoomMessage.RejoinRoom, RoomErrorCode.RejoinNotPossible), (refused.Operation, refused.ErrorCode));
        Assert.False(a.CanRejoin);
        Assert.True(b.IsMasterClient);
    }

    /// <summary>
    /// Returns a function that copies the client's options with the relay as endpoint. At 200 ms a
    /// ping, about 15 pings fit into the 3 second timeout.
    /// </summary>
    private static Func<RoomClientOptions, RoomClientOptions> ThroughRelay(LoopbackRelay relay) => options => options with
    {
        Endpoint = ServerEndpoint.Tcp(relay.Address),
        // Short enough to notice the stall quickly, long enough that a busy machine does not fake one.
        PingInterval = TimeSpan.FromMilliseconds(200),
        ReceiveTimeout = TimeSpan.FromSeconds(3),
    };

    /// <summary>
    /// Waits for the given number of code 7 events one after another, so the list is in the order
    /// they arrived. Each event is taken once, and a second call goes on where the first stopped.
    /// </summary>
    private static async Task<List<object?>> Received(RoomInbox inbox, int count)
    {
        var contents = new List<object?>();
        for (var i = 0; i < count; i++)
        {
            contents.Add((await inbox.EventAsync(7)).Content);
        }
        return contents;
    }
}
