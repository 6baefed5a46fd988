using FourInARow.Protocol.Rooms;
using FourInARow.Server.Rooms;
using FourInARow.Server.Rooms.Sessions;
using Microsoft.Extensions.Time.Testing;

namespace FourInARow.Server.Tests.Rooms;

/// <summary>The sweep of silent connections runs only while connections are open, so it must start again with the next one.</summary>
public sealed class SessionSweepTests
{
    [Fact]
    public void A_silent_connection_is_dropped_also_when_it_opens_after_the_node_had_none()
    {
        var clock = new FakeTimeProvider();
        using var service = new RoomService(Microsoft.Extensions.Options.Options.Create(new RoomsOptions { SweepIntervalMs = 1000, IdleTimeoutMs = 5000 }), clock);
        var silent = new Sink();
        var session = new RoomSession(silent, service, "u1", "Una");

        clock.Advance(TimeSpan.FromSeconds(7));
        Assert.Equal(DisconnectCause.Timeout, silent.Closed);

        // Once closed, the node holds no connection: the next one is swept again from its own start.
        service.Sessions.Close(session);
        clock.Advance(TimeSpan.FromMinutes(10));
        var late = new Sink();
        service.Sessions.Close(new RoomSession(late, service, "u2", "Ugo"));
        var fresh = new Sink();
        _ = new RoomSession(fresh, service, "u3", "Ute");
        clock.Advance(TimeSpan.FromSeconds(4));
        Assert.Null(fresh.Closed);
        clock.Advance(TimeSpan.FromSeconds(3));
        Assert.Equal(DisconnectCause.Timeout, fresh.Closed);
        Assert.Null(late.Closed);
    }

    private sealed class Sink : IFrameSink
    {
        public DisconnectCause? Closed { get; private set; }

        public void Send(byte[] frame)
        {
        }

        public void Close(DisconnectCause cause, string reason) => Closed ??= cause;
    }
}
