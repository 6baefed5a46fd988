/*
 * Drives real clients against a running server and checks the return values and notifications that
 * a game would act on, from connecting to leaving a room. Room operations return a bool, while
 * their outcome arrives later as a notification, so the tests wait on a client's inbox before a
 * step that depends on it. The tests share one server through the fixture, so rooms get random
 * codes or modes to keep them apart. The ticket tests build their client directly in order to
 * control what the ticket supplier returns.
 */
using FourInARow.Protocol.Rooms;
using FourInARow.Protocol.Rooms.Notifications;
using FourInARow.TestSupport;
using FourInARow.TestSupport.Rooms;

namespace FourInARow.Server.Tests.Rooms;

public sealed class RoomClientEndToEndTests(RoomServerFixture fixture) : IClassFixture<RoomServerFixture>
{
    /// <summary>
    /// GameMode is listed as a lobby property because a random search matches only on listed ones.
    /// Tests vary this value using with expressions, which copy it.
    /// </summary>
    private static RoomOptions RandomRoom => new()
    {
        MaxPlayers = 2, PlayerTtlMs = 2000,
        CustomProperties = new Dictionary<string, object> { ["GameMode"] = "OnlineRandom" }, LobbyProperties = ["GameMode"],
    };

    [Fact]
    public async Task Two_random_searches_meet_and_see_each_others_backend_names()
    {
        var (a, aInbox, aPlayer) = await fixture.Server.ConnectAsync("Alice");
        var (b, bInbox, _) = await fixture.Server.ConnectAsync("Bobby");
        await using var _a = a;
        await using var _b = b;
        // A mode of this test's own, so rooms other tests left open do not match.
        var mode = "OnlineRandom" + Guid.NewGuid().ToString("N")[..8];
        var filter = new Dictionary<string, object> { ["GameMode"] = mode };
        // Only the custom properties are replaced; GameMode stays listed for the lobby, so the
        // search can match the new mode.
        var options = RandomRoom with { CustomProperties = filter };
        var name = mode + "_12:00:00";

        Assert.True(a.JoinOrCreateRandomRoom(filter, 2, name, options));
        // Waiting here settles that a creates the room and gets actor number 1 before b starts to
        // search.
        var created = await aInbox.NextAsync<JoinedRoom>();
        Assert.True(b.JoinOrCreateRandomRoom(filter, 2, name, options));
        var joined = await bInbox.NextAsync<JoinedRoom>();
        var arrived = await aInbox.NextAsync<MemberJoined>();

        Assert.True(created.Created);
        Assert.True(created.Room.IsMasterClient);
        Assert.False(joined.Created);
        Assert.Equal(created.Room.Name, joined.Room.Name);
        Assert.Equal((1, 2), (joined.Room.MasterActorNumber, joined.Room.LocalActorNumber));
        Assert.Equal("Bobby", arrived.Member.Name);
        // The 1 is a's actor number, so b sees the creator's id and name as the server knows them.
        Assert.Equal(aPlayer.Id, joined.Room.Members[1].UserId);
        Assert.Equal("Alice", joined.Room.Members[1].Name);
        Assert.Equal(aPlayer.Id, a.UserId);
    }

    [Fact]
    public async Task The_profile_exchange_works_through_the_cache_and_the_master_group_and_events_keep_their_kinds()
    {
        var (master, mInbox, _) = await fixture.Server.ConnectAsync();
        var (joiner, jInbox, _) = await fixture.Server.ConnectAsync();
        await using var _m = master;
        await using var _j = joiner;
        var code = Guid.NewGuid().ToString("N")[..6];
        master.CreateRoom(code, RandomRoom with { IsVisible = false });
        await mInbox.NextAsync<JoinedRoom>();
        // Nobody else is in the room yet, so the cache is the only way this event can reach the
        // joiner.
        Assert.True(master.RaiseEvent(1, "{\"playerName\":\"M\"}", new RaiseEventOptions(ReceiverGroup.Others, EventCaching.AddToRoomCache)));

        joiner.JoinRoom(code);
        await jInbox.NextAsync<JoinedRoom>();
        var cached = await jInbox.EventAsync(1);
        // Addressed to the master alone, this is the answer to the cached profile.
        joiner.RaiseEvent(0, "{\"playerName\":\"J\"}", new RaiseEventOptions(ReceiverGroup.MasterClient));
        var profile = await mInbox.EventAsync(0);
        master.RaiseEvent(4, (byte)255, new RaiseEventOptions(ReceiverGroup.All));
        // The negative index and the byte 255 above check that values at the edge of their kind
        // survive the trip.
        master.RaiseEvent(2, new Dictionary<string, object> { ["currentPlayerIndex"] = 0, ["cellIndex"] = -1 }, new RaiseEventOptions(ReceiverGroup.All));

        Assert.Equal(("{\"playerName\":\"M\"}", 1), ((string)cached.Content!, cached.SenderActorNumber));
        Assert.Equal(("{\"playerName\":\"J\"}", 2), ((string)profile.Content!, profile.SenderActorNumber));
        foreach (var inbox in new[] { mInbox, jInbox })
        {
            Assert.Equal((byte)255, (await inbox.EventAsync(4)).Content);
            var turn = (IReadOnlyDictionary<string, object>)(await inbox.EventAsync(2)).Content!;
            // Unboxing to int works only if the values arrive as int; a long would throw here.
            Assert.Equal((0, -1), ((int)turn["currentPlayerIndex"], (int)turn["cellIndex"]));
        }
    }

    [Fact]
    public async Task Joining_refusals_carry_the_codes_the_game_reads()
    {
        var (a, aInbox, _) = await fixture.Server.ConnectAsync();
        var (b, bInbox, _) = await fixture.Server.ConnectAsync();
        var (c, cInbox, _) = await fixture.Server.ConnectAsync();
        await using var _a = a;
        await using var _b = b;
        await using var _c = c;
        var code = Guid.NewGuid().ToString("N")[..6];

        // Asked before a creates the room, so the code is still unknown to the server.
        c.JoinRoom(code);
        Assert.Equal(RoomErrorCode.GameDoesNotExist, (await cInbox.NextAsync<OperationFailed>()).ErrorCode);
        a.CreateRoom(code, RandomRoom with { IsVisible = false });
        await aInbox.NextAsync<JoinedRoom>();
        // Invisible or not, a's room holds the code, so it cannot be created twice.
        b.CreateRoom(code, RandomRoom);
        Assert.Equal(RoomErrorCode.GameIdAlreadyExists, (await bInbox.NextAsync<OperationFailed>()).ErrorCode);
        // The refused create leaves b free to join, and b takes the second and last seat. That
        // makes c's next join fail as full.
        b.JoinRoom(code);
        await bInbox.NextAsync<JoinedRoom>();
        c.JoinRoom(code);
        Assert.Equal(RoomErrorCode.GameFull, (await cInbox.NextAsync<OperationFailed>()).ErrorCode);
        // No room has this mode, so rooms left open by other tests cannot turn the search into a
        // match.
        c.JoinRandomRoom(new Dictionary<string, object> { ["GameMode"] = "Nobody" + code }, 2);
        var none = await cInbox.NextAsync<OperationFailed>();
        Assert.Equal((RoomMessage.JoinRandomRoom, RoomErrorCode.NoRandomMatchFound), (none.Operation, none.ErrorCode));
    }

    [Fact]
    public async Task Leaving_returns_the_client_to_the_lobby_and_the_other_member_becomes_master()
    {
        var (a, aInbox, _) = await fixture.Server.ConnectAsync();
        var (b, bInbox, _) = await fixture.Server.ConnectAsync();
        await using var _a = a;
        await using var _b = b;
        var code = Guid.NewGuid().ToString("N")[..6];
        a.CreateRoom(code, RandomRoom);
        await aInbox.NextAsync<JoinedRoom>();
        b.JoinRoom(code);
        await bInbox.NextAsync<JoinedRoom>();

        Assert.True(a.LeaveRoom());
        await aInbox.NextAsync<LeftRoom>();
        // The client returns to the lobby without a JoinLobby call; LeftRoom comes first.
        await aInbox.NextAsync<JoinedLobby>();
        var left = await bInbox.NextAsync<MemberLeft>();
        await bInbox.NextAsync<MasterChanged>(m => m.ActorNumber == 2);

        // A deliberate leave gives up the seat at once, although the room would hold it for 2000
        // ms after a lost connection.
        Assert.False(left.BecameInactive);
        Assert.True(a.IsInLobby);
        Assert.True(b.IsMasterClient);
        // Outside a room an event is refused at the call, unlike one raised during a break that
        // can still be rejoined.
        Assert.False(a.RaiseEvent(7, null));
    }

    [Fact]
    public async Task A_refused_ticket_is_reported_as_an_authentication_failure()
    {
        var player = await fixture.Server.NewPlayerAsync();
        await using var client = new RoomClient(fixture.Server.ClientOptions(player) with { TicketSupplier = _ => Task.FromResult("not-a-ticket") });
        // The inbox is attached before connecting so that it does not miss the failure.
        var inbox = new RoomInbox(client);

        Assert.False(await client.ConnectAsync());

        Assert.Equal(DisconnectCause.AuthenticationFailed, (await inbox.NextAsync<ConnectFailed>()).Cause);
        Assert.Equal(RoomClientState.Disconnected, client.State);
    }

    [Fact]
    public async Task A_ticket_is_asked_for_at_every_connect()
    {
        var player = await fixture.Server.NewPlayerAsync();
        var asked = 0;
        await using var client = new RoomClient(fixture.Server.ClientOptions(player) with
        {
            TicketSupplier = _ => Task.FromResult(Interlocked.Increment(ref asked) == 1 ? "stale-ticket" : player.Login.SessionTicket),
        });

        Assert.False(await client.ConnectAsync());
        Assert.True(await client.ConnectAsync());
        Assert.Equal(2, asked);
    }

    [Fact]
    public async Task Asking_for_the_lobby_while_in_it_is_answered_again()
    {
        var (client, inbox, _) = await fixture.Server.ConnectAsync();
        await using var _c = client;

        // The repeated request still leads to a JoinedLobby, so a caller waiting for that
        // notification is not left hanging.
        Assert.True(client.JoinLobby());

        await inbox.NextAsync<JoinedLobby>();
        Assert.True(client.IsInLobby);
    }
}
