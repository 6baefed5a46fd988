/*
 * Extension methods that set up social tests against a running test backend. NewSocialPlayerAsync
 * creates a player and hands it to SocialPlayerFor, which builds both clients for the same
 * endpoint. The remaining helpers create relations between two such players, either directly in a
 * server service or through a client request.
 */
using FourInARow.Protocol.Backend;
using FourInARow.Protocol.Chat;
using FourInARow.Protocol.Push;
using FourInARow.Protocol.Transport;
using FourInARow.Server.Chat.Policy;
using FourInARow.Server.Tests.Infrastructure;
using Microsoft.Extensions.DependencyInjection;

namespace FourInARow.TestSupport.Social;

/// <summary>Chat and push clients for players of a real test server.</summary>
public static class SocialTestServer
{
    public static ServerEndpoint Endpoint(this TestBackend backend) => ServerEndpoint.Tcp(backend.Server.BaseAddress);

    public static async Task<SocialPlayer> NewSocialPlayerAsync(this TestBackend backend, string? name = null)
    {
        var player = await backend.NewPlayerAsync(name ?? "Player " + Guid.NewGuid().ToString("N")[..6]);
        // The supplier hands out the player's own login ticket at each request and ignores the
        // cancellation token.
        return backend.SocialPlayerFor(player, _ => Task.FromResult(player.Login.SessionTicket));
    }

    /// <summary>
    /// Both clients share one supplier, so a test that passes its own controls the tickets of chat
    /// and push together.
    /// </summary>
    public static SocialPlayer SocialPlayerFor(this TestBackend backend, TestPlayer player, Func<CancellationToken, Task<string>> tickets) =>
        new(player,
            new ChatClient(new ChatClientOptions { Endpoint = backend.Endpoint(), TicketSupplier = tickets }),
            new PushClient(new PushClientOptions { Endpoint = backend.Endpoint(), TicketSupplier = tickets }));

    /// <summary>As if the two had shared a room (the room service reports the same).</summary>
    public static void RecordPlayedTogether(this TestBackend backend, SocialPlayer a, SocialPlayer b) =>
        backend.Server.Services.GetRequiredService<IPlayedTogether>().Record(a.Id, b.Id);

    public static async Task FollowAsync(this SocialPlayer follower, SocialPlayer followed) =>
        (await follower.Player.Client.AddFriendAsync(new FriendRequest(followed.Id))).GetValueOrThrow();
}
