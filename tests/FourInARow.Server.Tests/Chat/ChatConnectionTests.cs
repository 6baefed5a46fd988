/*
 * Drives chat connections through their whole life: a ticket accepted or refused, a deliberate
 * disconnect, a dropped line and a reconnect. Each test takes a running server from the shared
 * fixture, connects one or more social players to it, and then reads what each player's inbox
 * received, in order. Because the fixture is shared within the class, tests make up channel names
 * that cannot collide. One test looks at the server's route table instead of a connection,
 * comparing it with the routes the client knows.
 */
using System.Net;
using System.Net.WebSockets;
using FourInARow.Protocol.Chat;
using FourInARow.Server.Chat;
using FourInARow.Server.Tests.Infrastructure;
using FourInARow.Protocol.Transport;
using FourInARow.TestSupport;
using FourInARow.TestSupport.Rooms;
using FourInARow.TestSupport.Social;
using Microsoft.AspNetCore.Http.Metadata;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace FourInARow.Server.Tests.Chat;

public sealed class ChatConnectionTests(ChatFixture fixture) : IClassFixture<ChatFixture>
{
    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task The_chat_user_is_the_player_of_the_ticket_and_a_bad_or_borrowed_token_is_refused(string store)
    {
        var server = await fixture.For(store);
        await using var alice = await server.NewSocialPlayerAsync("Alice");
        await using var bob = await server.NewSocialPlayerAsync("Bob");

        // Alice gives no user id when connecting, so the id read back afterwards has to come from
        // her ticket.
        await alice.ConnectChatAsync();
        Assert.Equal(alice.Id, alice.Chat.UserId);

        // The old scheme's token was the player id itself: knowing Bob's id must not make anyone Bob.
        foreach (var token in new[] { bob.Id, "not-a-ticket", "" })
        {
            // The impostor is built on Alice's own player and differs only in the token it
            // supplies, so a refusal can only be due to that token.
            await using var impostor = server.SocialPlayerFor(alice.Player, _ => Task.FromResult(token));
            Assert.False(await Bounded.WaitAsync(impostor.Chat.ConnectAsync(), "a refused connect"));
            var ended = await impostor.ChatInbox.NextAsync<ChatDisconnected>();
            // A connect that fails still posts a ChatDisconnected. WasConnected separates it from
            // the loss of a connection that had been up, and TicketRefused tells the caller
            // whether another ticket could help.
            Assert.False(ended.WasConnected);
            Assert.True(ended.TicketRefused);
        }

        // A server that is not there is not a refused ticket (renewing would not help).
        await using (var nowhere = new ChatClient(new ChatClientOptions
        {
            Endpoint = ServerEndpoint.UnixSocket(Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N") + ".sock")),
            TicketSupplier = _ => Task.FromResult(alice.Player.Login.SessionTicket),
        }))
        {
            // The inbox is attached before connecting, because the failure is announced while
            // ConnectAsync runs and a later subscriber could miss it.
            var heard = new Inbox<ChatNotification>();
            nowhere.Notified += heard.Add;
            Assert.False(await Bounded.WaitAsync(nowhere.ConnectAsync(), "a failed connect"));
            Assert.False((await heard.NextAsync<ChatDisconnected>()).TicketRefused);
        }

        // And the upgrade itself answers 401 without a valid ticket.
        using var socket = new ClientWebSocket();
        // Without this option ClientWebSocket does not keep the response status, and the
        // comparison with 401 below would fail even on a correct refusal.
        socket.Options.CollectHttpResponseDetails = true;
        socket.Options.SetRequestHeader("Authorization", "Bearer " + bob.Id);
        await Assert.ThrowsAnyAsync<WebSocketException>(() => server.Endpoint().ConnectWebSocketAsync(socket, ChatRoutes.Chat));
        Assert.Equal(HttpStatusCode.Unauthorized, socket.HttpStatusCode);
    }

    [Fact]
    public async Task The_server_maps_exactly_the_chat_routes_the_client_uses()
    {
        var server = await fixture.For(Stores.Sqlite);
        // Picks out the chat endpoints by their tag and brings every pattern to one leading slash,
        // so "chat" and "/chat" compare equal. Comparing whole sets makes the test fail for a
        // route missing on either side.
        var mapped = server.Server.Services.GetRequiredService<EndpointDataSource>().Endpoints
            .OfType<RouteEndpoint>()
            .Where(e => e.Metadata.GetMetadata<ITagsMetadata>()?.Tags.Contains(ChatServices.Tag) == true)
            .Select(e => "/" + e.RoutePattern.RawText!.TrimStart('/'))
            .ToHashSet();

        // SignalR maps its negotiate route beside the hub; the client skips negotiation and never uses it.
        Assert.Equal(ChatRoutes.All.ToHashSet(), mapped.Where(r => !r.EndsWith("/negotiate", StringComparison.Ordinal)).ToHashSet());
    }

    [Fact]
    public async Task After_the_connection_ends_a_new_connect_asks_for_a_fresh_ticket_and_starts_from_nothing()
    {
        var server = await fixture.For(Stores.Sqlite);
        var player = await server.NewPlayerAsync("Carol");
        var asked = 0;
        // The supplier counts its calls, atomically since the client may call it from another
        // thread. The ticket it returns is the same each time, so only the count shows that it was
        // asked again.
        await using var carol = server.SocialPlayerFor(player, _ =>
        {
            Interlocked.Increment(ref asked);
            return Task.FromResult(player.Login.SessionTicket);
        });
        await using var dave = await server.NewSocialPlayerAsync("Dave");
        await dave.ConnectChatAsync();
        var channel = ChatChannels.Friends("test" + Guid.NewGuid().ToString("N")[..6]);
        // Dave subscribes first and stays connected throughout, as the witness of what really gets
        // through to the channel.
        Assert.True((await dave.Chat.SubscribeAsync(channel)).Ok);

        await carol.ConnectChatAsync();
        Assert.True((await carol.Chat.SubscribeAsync(channel)).Ok);
        await carol.Chat.DisconnectAsync();
        // A disconnect the player asked for is also announced, with WasConnected true. Publishing
        // afterwards returns an error result and does not throw.
        Assert.True((await carol.ChatInbox.NextAsync<ChatDisconnected>()).WasConnected);
        Assert.Equal(ChatErrorCode.NotConnected, (await carol.Chat.PublishAsync(channel, "lost")).Error);

        await carol.ConnectChatAsync();
        // One call for each of the two connects; a client that kept its first ticket would leave
        // this at 1.
        Assert.Equal(2, asked);
        // The subscription went with the old connection.
        Assert.Equal(ChatErrorCode.NotSubscribed, (await carol.Chat.PublishAsync(channel, "hello")).Error);
        Assert.True((await carol.Chat.SubscribeAsync(channel)).Ok);
        Assert.True((await carol.Chat.PublishAsync(channel, "back")).Ok);
        // This is the first channel message Dave reads, so it also proves that neither "lost" nor
        // "hello" reached him.
        var heard = await dave.ChatInbox.NextAsync<ChannelMessage>();
        Assert.Equal(new ChannelMessage(channel, carol.Id, "back"), heard);
    }

    [Fact]
    public async Task A_dropped_connection_is_reported_its_player_goes_offline_for_its_followers_and_a_new_connect_brings_it_back()
    {
        var server = await fixture.For(Stores.Sqlite);
        // Both of Erin's clients reach the server through this relay while Frank connects
        // directly, so cutting it breaks her side only and he can still hear the result.
        await using var relay = new LoopbackRelay(server.Server.BaseAddress);
        var player = await server.NewPlayerAsync("Erin");
        var ticket = player.Login.SessionTicket;
        await using var erin = new SocialPlayer(player,
            new ChatClient(new ChatClientOptions { Endpoint = ServerEndpoint.Tcp(relay.Address), TicketSupplier = _ => Task.FromResult(ticket) }),
            new Protocol.Push.PushClient(new Protocol.Push.PushClientOptions { Endpoint = ServerEndpoint.Tcp(relay.Address), TicketSupplier = _ => Task.FromResult(ticket) }));
        await using var friend = await server.NewSocialPlayerAsync("Frank");
        // Frank must both follow Erin and have played with her before he is told her status, so
        // both are arranged before he lists her as a friend.
        await friend.FollowAsync(erin);
        server.RecordPlayedTogether(friend, erin);
        await Task.WhenAll(erin.ConnectChatAsync(), friend.ConnectChatAsync());
        // Frank is watching before Erin sets her status, so her change reaches him as a live
        // update.
        Assert.True((await friend.Chat.AddFriendsAsync([erin.Id])).Ok);
        Assert.True((await erin.Chat.SetStatusAsync(ChatStatus.Online)).Ok);
        Assert.Equal(ChatStatus.Online, (await friend.ChatInbox.NextAsync<StatusUpdate>()).Status);

        relay.Cut();
        Assert.True((await erin.ChatInbox.NextAsync<ChatDisconnected>()).WasConnected);
        Assert.False(erin.Chat.IsConnected);
        // Erin never sends this status: the server itself reports her offline once her connection
        // is gone.
        Assert.Equal(ChatStatus.Offline, (await friend.ChatInbox.NextAsync<StatusUpdate>()).Status);

        await erin.ConnectChatAsync();
        Assert.True((await erin.Chat.SetStatusAsync(ChatStatus.Online)).Ok);
        var back = await friend.ChatInbox.NextAsync<StatusUpdate>();
        // The sequence goes on counting across the reconnect: online was 1, offline 2, online
        // again 3. A count restarted with the connection would give a lower number here.
        Assert.Equal((ChatStatus.Online, 3L), (back.Status, back.Sequence));
    }
}
