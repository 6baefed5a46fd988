/*
 * Fills a real server that allows one user and checks that the next client is refused with the
 * cause for a full node. The same client object then connects once the first has gone, so a
 * refusal must leave it usable.
 */
using FourInARow.Protocol.Rooms;
using FourInARow.Protocol.Rooms.Notifications;
using FourInARow.TestSupport.Rooms;

namespace FourInARow.Server.Tests.Rooms;

public sealed class UserLimitEndToEndTests
{
    [Fact]
    public async Task A_full_node_refuses_the_next_player_with_its_own_cause_and_takes_it_once_a_place_is_free()
    {
        await using var server = await RoomTestServer.StartAsync(new Dictionary<string, string>(RoomTestServer.Roomy)
        {
            ["Rooms:MaxConcurrentUsers"] = "1",
        });
        var (first, firstInbox, _) = await server.ConnectAsync();
        var late = await server.NewPlayerAsync();
        await using var second = new RoomClient(server.ClientOptions(late));
        var inbox = new RoomInbox(second);

        Assert.False(await second.ConnectAsync());
        var refused = await inbox.NextAsync<ConnectFailed>();
        Assert.Equal(DisconnectCause.MaxConcurrentUsersReached, refused.Cause);
        Assert.False(string.IsNullOrWhiteSpace(refused.Message));

        await first.DisposeAsync();
        // The server ends the session some time after the client is disposed, so connecting
        // without this wait could be refused again.
        await TestSupport.Bounded.UntilAsync(() => server.Rooms.Sessions.Count == 0, "the first session to end");
        Assert.True(await second.ConnectAsync());
        Assert.True(second.IsConnected);
        _ = firstInbox;
    }
}
