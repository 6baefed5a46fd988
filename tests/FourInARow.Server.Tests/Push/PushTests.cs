/*
 * Exercises push registration, posting, delivery and acknowledgement against a running server,
 * mostly once per store. Each test creates fresh players on a server from the shared fixture, so
 * push ids, rates and pending counts do not leak between cases. A player registers to get a push
 * id, others post to that id, and the player's inbox collects the events that arrive. Posting is
 * only expected to succeed after RecordPlayedTogether has linked the two players. Expiry is tested
 * by advancing the server's clock instead of waiting.
 */
using FourInARow.Protocol.Push;
using FourInARow.Server.Push;
using FourInARow.Server.Tests.Infrastructure;
using FourInARow.TestSupport;
using FourInARow.TestSupport.Social;
using Microsoft.AspNetCore.Http.Metadata;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace FourInARow.Server.Tests.Push;

public sealed class PushTests(PushFixture fixture) : IClassFixture<PushFixture>
{
    /// <summary>
    /// Builds a valid post for a single recipient; tests vary one part of it through the arguments
    /// or a with expression, so a refusal can be traced to that part.
    /// </summary>
    private static PushPostRequest Invite(string pushId, string text = "Alice inviting you", string data = "{ roomName :\"1234\"}") =>
        new(new Dictionary<string, string> { ["en"] = text }, new Dictionary<string, string> { ["data"] = data }, [pushId]);

    /// <summary>
    /// Connects within a time bound and returns the push id. A null id becomes an exception that
    /// lists the events received so far, which says more than a later failed comparison.
    /// </summary>
    private static async Task<string> RegisterAsync(SocialPlayer player) =>
        await Bounded.WaitAsync(player.Push.ConnectAsync(), "the push registration")
        ?? throw new InvalidOperationException("No push id: " + string.Join(", ", player.PushInbox.All));

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task A_device_keeps_its_own_push_id_but_cannot_take_another_players(string store)
    {
        var server = await fixture.For(store);
        await using var alice = await server.NewSocialPlayerAsync();
        await using var bob = await server.NewSocialPlayerAsync();
        var id = await RegisterAsync(alice);
        Assert.Equal(PushLimits.PushIdLength, id.Length);
        Assert.Equal(id, (await alice.PushInbox.NextAsync<PushConnected>()).PushId);

        // A reconnect by the same player has to give the same id, because other devices may
        // already hold it.
        await alice.Push.DisconnectAsync();
        Assert.Equal(id, await RegisterAsync(alice));

        // Bob presenting Alice's id as "his previous one" gets an id of his own.
        await using var claimed = new PushClient(new PushClientOptions
        {
            Endpoint = server.Endpoint(), TicketSupplier = _ => Task.FromResult(bob.Player.Login.SessionTicket), PreviousPushId = () => id,
        });
        var bobs = await Bounded.WaitAsync(claimed.ConnectAsync(), "bob's registration");
        Assert.NotNull(bobs);
        Assert.NotEqual(id, bobs);
    }

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task An_invitation_reaches_a_running_partner_at_once_and_is_not_posted_to_a_strangers_device(string store)
    {
        var server = await fixture.For(store);
        await using var alice = await server.NewSocialPlayerAsync();
        await using var bob = await server.NewSocialPlayerAsync();
        await using var stranger = await server.NewSocialPlayerAsync();
        // The stranger follows Bob but has not played with him, so the refusal below shows that
        // following alone does not permit a post.
        await stranger.FollowAsync(bob);
        server.RecordPlayedTogether(alice, bob);
        var bobsId = await RegisterAsync(bob);

        var refused = await stranger.Push.PostAsync(Invite(bobsId));
        Assert.Equal(PushErrorCode.NotAllowed, refused.Error?.Code);
        // An id nobody has answers the same as a stranger's.
        Assert.Equal(PushErrorCode.NotAllowed, (await alice.Push.PostAsync(Invite(new string('0', 32)))).Error?.Code);

        // The data claims another sender. It has to arrive unchanged as plain payload, while
        // SenderId still names Alice, whose ticket made the post.
        var posted = await alice.Push.PostAsync(Invite(bobsId, data: "{ senderID :\"forged\"}"));
        Assert.True(posted.Ok, posted.Error?.Message);
        var received = await bob.PushInbox.NextAsync<PushNotification>();
        Assert.Equal(posted.Result!.Id, received.Id);
        Assert.Equal(alice.Id, received.SenderId);
        Assert.Equal("Alice inviting you", received.Text());
        Assert.Equal("{ senderID :\"forged\"}", received.Data["data"]);
        // Exact equality relies on the server's clock standing still between the post and this
        // line.
        Assert.Equal(server.Time.GetUtcNow().AddMinutes(PushFixture.ExpiryMinutes), received.ExpiresAt);
        Assert.DoesNotContain(stranger.PushInbox.All, e => e is PushNotification);
    }

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task An_invitation_for_a_closed_game_waits_for_its_next_connect_until_acknowledged_or_expired(string store)
    {
        var server = await fixture.For(store);
        await using var alice = await server.NewSocialPlayerAsync();
        await using var bob = await server.NewSocialPlayerAsync();
        server.RecordPlayedTogether(alice, bob);
        var bobsId = await RegisterAsync(bob);
        await bob.Push.DisconnectAsync();

        var kept = await alice.Push.PostAsync(Invite(bobsId, "kept"));
        Assert.True(kept.Ok, kept.Error?.Message);
        // The id outlives the disconnect, so a post made while Bob was away still finds him when
        // he comes back.
        Assert.Equal(bobsId, await RegisterAsync(bob));
        var delivered = await bob.PushInbox.NextAsync<PushNotification>();
        Assert.Equal(kept.Result!.Id, delivered.Id);

        // Not acknowledged: delivered again at the next connect; acknowledged: gone, and only its owner may.
        await bob.Push.DisconnectAsync();
        await RegisterAsync(bob);
        Assert.Equal(kept.Result.Id, (await bob.PushInbox.NextAsync<PushNotification>()).Id);
        // Alice has a registration of her own here, so the false answer below turns on whose
        // notification it is.
        await RegisterAsync(alice);
        Assert.False(await alice.Push.AcknowledgeAsync(kept.Result.Id));
        Assert.True(await bob.Push.AcknowledgeAsync(kept.Result.Id));
        await bob.Push.DisconnectAsync();

        var stale = await alice.Push.PostAsync(Invite(bobsId, "stale"));
        Assert.True(stale.Ok);
        // One second past the expiry, so "stale" has lapsed before Bob connects again while
        // "fresh", posted afterwards, has its full five minutes.
        server.Time.Advance(TimeSpan.FromMinutes(PushFixture.ExpiryMinutes) + TimeSpan.FromSeconds(1));
        var fresh = await alice.Push.PostAsync(Invite(bobsId, "fresh"));
        Assert.True(fresh.Ok, fresh.Error?.Message);
        await RegisterAsync(bob);
        // Skips only copies of the acknowledged notification. If "stale" were still delivered
        // ahead of "fresh", it would be returned here and fail the text check.
        var next = await bob.PushInbox.NextAsync<PushNotification>(n => n.Id != kept.Result.Id);
        Assert.Equal("fresh", next.Text());
        Assert.DoesNotContain(bob.PushInbox.All.OfType<PushNotification>(), n => n.Text() == "stale");
    }

    /// <summary>
    /// The first value selects the request built in the test's switch; a new row needs an arm
    /// there, or it falls into the default one that drops the text.
    /// </summary>
    public static TheoryData<string, PushErrorCode> Malformed => new()
    {
        { "long text", PushErrorCode.TooLarge },
        { "long data", PushErrorCode.TooLarge },
        { "two recipients", PushErrorCode.InvalidRequest },
        { "no recipient", PushErrorCode.InvalidRequest },
        { "no text", PushErrorCode.InvalidRequest },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public async Task Oversized_or_malformed_posts_are_refused_with_their_reason(string what, PushErrorCode expected)
    {
        var server = await fixture.For(Stores.Sqlite);
        await using var alice = await server.NewSocialPlayerAsync();
        await using var bob = await server.NewSocialPlayerAsync();
        server.RecordPlayedTogether(alice, bob);
        var bobsId = await RegisterAsync(bob);
        // The fixture allows 40 characters of text and 80 of data, so 41 and 81 are each one over
        // the limit. Naming Bob twice still counts as two recipients.
        var request = what switch
        {
            "long text" => Invite(bobsId, new string('t', 41)),
            "long data" => Invite(bobsId, data: new string('d', 81)),
            "two recipients" => Invite(bobsId) with { IncludePlayerIds = [bobsId, bobsId] },
            "no recipient" => Invite(bobsId) with { IncludePlayerIds = [] },
            _ => Invite(bobsId) with { Contents = new Dictionary<string, string>() },
        };
        Assert.Equal(expected, (await alice.Push.PostAsync(request)).Error?.Code);
        // The unmodified request passes between the same two players, so the refusal above came
        // from the malformed part and not from their relation or the device.
        Assert.True((await alice.Push.PostAsync(Invite(bobsId))).Ok);
    }

    [Fact]
    public async Task Posts_are_bounded_by_the_senders_rate_and_the_recipients_pending_count()
    {
        var server = await fixture.For(Stores.Sqlite);
        await using var alice = await server.NewSocialPlayerAsync();
        await using var bob = await server.NewSocialPlayerAsync();
        await using var carol = await server.NewSocialPlayerAsync();
        server.RecordPlayedTogether(alice, bob);
        server.RecordPlayedTogether(carol, bob);
        var bobsId = await RegisterAsync(bob);
        // With Bob away and nothing acknowledged, each accepted post stays pending and counts
        // against his limit.
        await bob.Push.DisconnectAsync();

        for (var i = 0; i < PushFixture.MaxPending; i++)
        {
            Assert.True((await alice.Push.PostAsync(Invite(bobsId))).Ok);
        }
        // The third post is refused for Bob's two pending ones, yet it still uses one of Alice's
        // three posts for the minute. That is why the fourth meets the rate limit instead of the
        // full recipient.
        Assert.Equal(PushErrorCode.RecipientFull, (await alice.Push.PostAsync(Invite(bobsId))).Error?.Code);
        // Alice has now used her minute's posts; Carol has not.
        Assert.Equal(PushErrorCode.RateLimited, (await alice.Push.PostAsync(Invite(bobsId))).Error?.Code);
        // Carol's first post is within her own rate but meets the same full device, so the pending
        // count belongs to the recipient and not to a pair of players.
        Assert.Equal(PushErrorCode.RecipientFull, (await carol.Push.PostAsync(Invite(bobsId))).Error?.Code);
    }

    [Fact]
    public async Task The_server_maps_exactly_the_push_routes_the_client_uses_and_refuses_them_without_a_ticket()
    {
        var server = await fixture.For(Stores.Sqlite);
        // Reads the routes from the running server's endpoints by tag and gives each one leading
        // slash, so they compare with the client's constants. The negotiate routes are left out
        // because PushRoutes.All does not list them. Comparing whole sets catches a missing route
        // as well as an extra one.
        var mapped = server.Server.Services.GetRequiredService<EndpointDataSource>().Endpoints
            .OfType<RouteEndpoint>()
            .Where(e => e.Metadata.GetMetadata<ITagsMetadata>()?.Tags.Contains(PushApi.Tag) == true)
            .Select(e => "/" + e.RoutePattern.RawText!.TrimStart('/'))
            .Where(r => !r.EndsWith("/negotiate", StringComparison.Ordinal))
            .ToHashSet();
        Assert.Equal(PushRoutes.All.ToHashSet(), mapped);

        await using var anonymous = new PushClient(new PushClientOptions { Endpoint = server.Endpoint(), TicketSupplier = _ => Task.FromResult("nope") });
        var heard = new Inbox<PushEvent>();
        // Subscribed before connecting, so that an event raised during the refused attempt is not
        // missed.
        anonymous.Notified += heard.Add;
        Assert.Null(await Bounded.WaitAsync(anonymous.ConnectAsync(), "a refused registration"));
        Assert.True((await heard.NextAsync<PushDisconnected>()).TicketRefused);
        // Posting does not depend on a registration, so the bad ticket has to be refused here
        // separately.
        var answer = await anonymous.PostAsync(Invite(new string('0', 32)));
        Assert.Equal(PushErrorCode.NotAuthenticated, answer.Error?.Code);
    }
}
