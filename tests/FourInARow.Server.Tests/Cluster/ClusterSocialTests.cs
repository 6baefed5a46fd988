/*
 * Runs chat and push between players connected to different nodes, to show that relations,
 * statuses, budgets and pending friend requests hold for the cluster and not per node. A test
 * takes players from ClusterNodes with the login node and the social node chosen separately, sets
 * up the relation it needs with FollowAsync and PlayedTogetherAsync, and connects them. It then
 * checks both the answer to the sender and what reached the receiver's inbox. Where one player
 * must appear on two nodes, Elsewhere opens a second client for the same account.
 */
using System.Text.Json;
using FourInARow.Protocol.Chat;
using FourInARow.Protocol.Push;
using FourInARow.TestSupport;
using FourInARow.TestSupport.Social;

namespace FourInARow.Server.Tests.Cluster;

/// <summary>Players of one cluster reaching each other through different nodes, with real chat and push clients.</summary>
public sealed class ClusterSocialTests(ClusterNodes cluster) : IClassFixture<ClusterNodes>
{
    [Fact]
    public async Task Each_node_answers_health_with_its_name_and_its_active_membership_of_three()
    {
        for (var i = 0; i < cluster.Nodes.Count; i++)
        {
            using var http = new HttpClient { BaseAddress = cluster.Nodes[i].BaseAddress };
            using var health = JsonDocument.Parse(await http.GetStringAsync("health"));
            var root = health.RootElement;
            // The name must match the index, which shows that the address belongs to the node the
            // test meant to ask.
            Assert.Equal(("healthy", $"node-{i}"), (root.GetProperty("status").GetString(), root.GetProperty("node").GetString()));
            var membership = root.GetProperty("cluster");
            // Asked of each node in turn: a node that had not yet seen the other two would report
            // fewer than 3.
            Assert.Equal(("social", "Active", 3), (membership.GetProperty("cluster").GetString(),
                membership.GetProperty("membership").GetString(), membership.GetProperty("activeNodes").GetInt32()));
        }
    }

    [Fact]
    public async Task A_followed_partner_on_another_node_is_seen_online_and_offline_and_a_challenge_reaches_it()
    {
        await using var alice = await cluster.NewPlayerAsync(loginNode: 1, socialNode: 0);
        await using var bob = await cluster.NewPlayerAsync(loginNode: 1, socialNode: 2);
        await alice.FollowAsync(bob);
        // The shared game goes through node 1 while the two chat on nodes 0 and 2, so the relation
        // has to be visible beyond the node it was recorded on.
        await cluster.PlayedTogetherAsync(1, alice, bob);
        await alice.ConnectChatAsync();
        // Alice subscribes to Bob before he connects, so his change to Online reaches her as an
        // update.
        Assert.True((await alice.Chat.AddFriendsAsync([bob.Id])).Ok);

        await bob.ConnectChatAsync();
        Assert.True((await bob.Chat.SetStatusAsync(ChatStatus.Online)).Ok);
        Assert.Equal(ChatStatus.Online, (await alice.ChatInbox.NextAsync<StatusUpdate>(u => u.UserId == bob.Id)).Status);

        // A challenge is a private message; its answer goes back the other way.
        var challenge = $"{alice.Id}|{PrivateMessageKeywords.ChallengeFriend}|room-1";
        // The text is built as sender id, keyword and argument, separated by bars; the rejection
        // below has no argument.
        Assert.True((await alice.Chat.SendPrivateAsync(bob.Id, challenge)).Ok);
        var heard = await bob.ChatInbox.NextAsync<PrivateMessage>();
        Assert.Equal((alice.Id, challenge), (heard.Sender, heard.Text));
        // The sender gets her own message back too, which is why the wait for Bob's answer filters
        // on his id.
        Assert.Equal(challenge, (await alice.ChatInbox.NextAsync<PrivateMessage>()).Text);
        Assert.True((await bob.Chat.SendPrivateAsync(alice.Id, $"{bob.Id}|{PrivateMessageKeywords.RejectGame}")).Ok);
        Assert.Equal(bob.Id, (await alice.ChatInbox.NextAsync<PrivateMessage>(m => m.Sender == bob.Id)).Sender);

        // Bob sets no status here: the disconnect alone has to produce the Offline update.
        await bob.Chat.DisconnectAsync();
        Assert.Equal(ChatStatus.Offline, (await alice.ChatInbox.NextAsync<StatusUpdate>(u => u.UserId == bob.Id)).Status);
    }

    [Fact]
    public async Task An_acceptance_from_another_node_passes_only_as_the_answer_to_the_friend_request_sent_from_this_one()
    {
        await using var alice = await cluster.NewPlayerAsync(loginNode: 0, socialNode: 0);
        await using var bob = await cluster.NewPlayerAsync(loginNode: 0, socialNode: 1);
        await cluster.PlayedTogetherAsync(0, alice, bob);
        await Task.WhenAll(alice.ConnectChatAsync(), bob.ConnectChatAsync());
        var accepted = $"{bob.Id}|{PrivateMessageKeywords.Accepted}";
        // Refused although the two have played together: Alice has not asked for anything yet, so
        // there is no request to answer.
        Assert.Equal(ChatErrorCode.NotAllowed, (await bob.Chat.SendPrivateAsync(alice.Id, accepted)).Error);

        Assert.True((await alice.Chat.SendPrivateAsync(bob.Id, $"{alice.Id}|{PrivateMessageKeywords.FriendRequest}")).Ok);
        // Bob answers only after the request has reached him, so the acceptance cannot overtake
        // it.
        await bob.ChatInbox.NextAsync<PrivateMessage>(m => m.Sender == alice.Id);
        Assert.True((await bob.Chat.SendPrivateAsync(alice.Id, accepted)).Ok);
        Assert.Equal(accepted, (await alice.ChatInbox.NextAsync<PrivateMessage>(m => m.Sender == bob.Id)).Text);
        // The acceptance used the request up. The same text that passed a moment ago is refused
        // again, so one request allows one acceptance.
        Assert.Equal(ChatErrorCode.NotAllowed, (await bob.Chat.SendPrivateAsync(alice.Id, accepted)).Error);
    }

    [Fact]
    public async Task A_stranger_on_another_node_is_refused_and_hears_no_status_even_when_it_follows()
    {
        await using var stranger = await cluster.NewPlayerAsync(loginNode: 0, socialNode: 0);
        await using var bob = await cluster.NewPlayerAsync(loginNode: 2, socialNode: 2);
        await using var marker = await cluster.NewPlayerAsync(loginNode: 2, socialNode: 1);
        await stranger.FollowAsync(bob);
        await stranger.FollowAsync(marker);
        // The stranger follows both players but has played only with the marker. That is the one
        // difference in the setup, so it decides who may be heard.
        await cluster.PlayedTogetherAsync(2, stranger, marker);
        await Task.WhenAll(stranger.ConnectChatAsync(), bob.ConnectChatAsync(), marker.ConnectChatAsync());
        // The call succeeds even with Bob in the list: the missing relation is not reported here
        // and shows only in the updates that stay away.
        Assert.True((await stranger.Chat.AddFriendsAsync([bob.Id, marker.Id])).Ok);

        Assert.Equal(ChatErrorCode.NotAllowed, (await stranger.Chat.SendPrivateAsync(bob.Id, "hello|CHATMESSAGE")).Error);
        // Awaited before the marker's change, because the check below relies on Bob's status
        // having changed first.
        Assert.True((await bob.Chat.SetStatusAsync(ChatStatus.Online)).Ok);
        Assert.True((await marker.Chat.SetStatusAsync(ChatStatus.Online)).Ok);

        // The marker changed after Bob: once its update is here, Bob's would have been too.
        await stranger.ChatInbox.NextAsync<StatusUpdate>(u => u.UserId == marker.Id);
        Assert.DoesNotContain(stranger.ChatInbox.All.OfType<StatusUpdate>(), u => u.UserId == bob.Id);
        // The refusal has to mean that nothing was delivered, not just that the sender got an
        // error.
        Assert.DoesNotContain(bob.ChatInbox.All.OfType<PrivateMessage>(), m => m.Sender == stranger.Id);
    }

    [Fact]
    public async Task A_push_invitation_posted_on_one_node_reaches_the_device_connected_to_another_at_once()
    {
        await using var alice = await cluster.NewPlayerAsync(loginNode: 0, socialNode: 0);
        await using var bob = await cluster.NewPlayerAsync(loginNode: 0, socialNode: 2);
        await cluster.PlayedTogetherAsync(0, alice, bob);
        // The wait is bounded so that a registration that gets no answer fails the test under a
        // name and does not hang it.
        var pushId = await Bounded.WaitAsync(bob.Push.ConnectAsync(), "bob's push registration");
        Assert.NotNull(pushId);

        var post = new PushPostRequest(new Dictionary<string, string> { ["en"] = "Alice invites you" },
            new Dictionary<string, string> { ["data"] = "invite" }, [pushId]);
        var answer = await alice.Push.PostAsync(post);
        // Passes the server's error text to the assertion, so a refused post fails with its reason
        // and not with a null reference below.
        Assert.True(answer.Result is not null, answer.Error?.Message);

        var delivered = await bob.PushInbox.NextAsync<PushNotification>();
        // The matching id ties the notification to this very post, and the sender is Alice's
        // player id.
        Assert.Equal((answer.Result!.Id, alice.Id, "Alice invites you"), (delivered.Id, delivered.SenderId, delivered.Text()));
    }

    [Fact]
    public async Task A_player_on_two_nodes_at_once_has_one_message_budget_and_is_refused_past_it_on_either()
    {
        await using var alice = await cluster.NewPlayerAsync(loginNode: 0, socialNode: 0);
        // The same player with a second client on node 1, so both connections should draw on one
        // budget.
        await using var second = cluster.Elsewhere(alice.Player, socialNode: 1);
        await Task.WhenAll(alice.ConnectChatAsync(), second.ConnectChatAsync());
        var channel = "budget-" + Guid.NewGuid().ToString("N")[..8];
        Assert.True((await alice.Chat.SubscribeAsync(channel)).Ok);
        Assert.True((await second.Chat.SubscribeAsync(channel)).Ok);

        var started = System.Diagnostics.Stopwatch.StartNew();
        // Twice the burst is sent, alternating between the clients, so each node gets exactly one
        // burst. A budget per node would refuse none of it.
        var results = await Task.WhenAll(Enumerable.Range(0, 2 * ChatLimits.MessageBurst)
            .Select(i => (i % 2 == 0 ? alice : second).Chat.PublishAsync(channel, $"line {i}")));
        // The budget refills while the messages are being sent, so the upper limit grows with the
        // time taken. At 10 messages a second, for example, 0.25 seconds give 2.5, rounded up to
        // 3.
        var refill = (int)Math.Ceiling(started.Elapsed.TotalSeconds * ChatLimits.MessagesPerSecond);

        // Two budgets (one per node) would let all of them through.
        var passed = results.Count(r => r.Ok);
        Assert.InRange(passed, ChatLimits.MessageBurst, ChatLimits.MessageBurst + refill);
        // The rest must fail for the budget and for no other reason, or the count above would
        // prove nothing.
        Assert.All(results.Where(r => !r.Ok), r => Assert.Equal(ChatErrorCode.RateLimited, r.Error));
    }

    [Fact]
    public async Task A_player_posting_through_two_nodes_has_one_push_budget()
    {
        await using var alice = await cluster.NewPlayerAsync(loginNode: 0, socialNode: 0);
        await using var second = cluster.Elsewhere(alice.Player, socialNode: 2);
        // The budget is spent before the recipient is looked at: an unknown id answers NotAllowed while it lasts.
        var post = new PushPostRequest(new Dictionary<string, string> { ["en"] = "hi" },
            new Dictionary<string, string> { ["data"] = "x" }, ["no-such-device"]);

        // Started before the first post, so the refill worked out below covers the whole run.
        var started = System.Diagnostics.Stopwatch.StartNew();
        var answers = new List<PushPostAnswer>();
        for (var i = 0; i < 2 * PushLimits.PostsPerMinute; i++)
        {
            // Posted one after another, even numbers through node 0 and odd ones through node 2,
            // so each node sees half.
            answers.Add(await (i % 2 == 0 ? alice : second).Push.PostAsync(post));
        }
        var refill = (int)Math.Ceiling(started.Elapsed.TotalMinutes * PushLimits.PostsPerMinute);

        // Two budgets (one per node) would let all of them through.
        var limited = answers.Count(a => a.Error?.Code == PushErrorCode.RateLimited);
        // Counts refusals, so the refill lowers the bottom limit. With 10 posts a minute, 20 are
        // sent; a run of 5 seconds gives a refill of 1, and 9 or 10 must be refused.
        Assert.InRange(limited, PushLimits.PostsPerMinute - refill, PushLimits.PostsPerMinute);
        // In a slow run the refill can bring the lower limit down to zero or below, and the range
        // would then accept no refusals at all.
        Assert.True(limited > 0, "nothing was refused");
        Assert.All(answers.Where(a => a.Error?.Code != PushErrorCode.RateLimited), a => Assert.Equal(PushErrorCode.NotAllowed, a.Error?.Code));
    }

    [Fact]
    public async Task A_friend_request_delivered_on_one_node_is_accepted_from_a_third_after_a_reconnect_once()
    {
        await using var alice = await cluster.NewPlayerAsync(loginNode: 0, socialNode: 0);
        await using var bob = await cluster.NewPlayerAsync(loginNode: 0, socialNode: 1);
        await cluster.PlayedTogetherAsync(0, alice, bob);
        await Task.WhenAll(alice.ConnectChatAsync(), bob.ConnectChatAsync());
        Assert.True((await alice.Chat.SendPrivateAsync(bob.Id, $"{alice.Id}|{PrivateMessageKeywords.FriendRequest}")).Ok);
        // The request must have been delivered through node 1 before Bob drops that connection.
        await bob.ChatInbox.NextAsync<PrivateMessage>(m => m.Sender == alice.Id);

        // Bob's game reconnects to a node that neither sent nor delivered the request.
        await bob.Chat.DisconnectAsync();
        // Built from bob.Player, so the id stays the same and the acceptance still comes from the
        // player who was asked.
        await using var bobAgain = cluster.Elsewhere(bob.Player, socialNode: 2);
        await bobAgain.ConnectChatAsync();
        var accepted = $"{bob.Id}|{PrivateMessageKeywords.Accepted}";
        // Passes only if the pending request outlives Bob's first connection and is known on node
        // 2.
        Assert.True((await bobAgain.Chat.SendPrivateAsync(alice.Id, accepted)).Ok);
        Assert.Equal(accepted, (await alice.ChatInbox.NextAsync<PrivateMessage>(m => m.Sender == bob.Id)).Text);
        // The request is spent for the cluster as well: a second acceptance is refused.
        Assert.Equal(ChatErrorCode.NotAllowed, (await bobAgain.Chat.SendPrivateAsync(alice.Id, accepted)).Error);
    }
}
