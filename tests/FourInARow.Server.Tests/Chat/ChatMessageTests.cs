/*
 * Covers what happens to a chat message between sender and receiver: who may write to whom, how
 * long a text may be, how often one may send, and who hears a channel. Each test connects fresh
 * players to the fixture's server and first records the pairs that count as having played
 * together, since private messages depend on it. Calls are judged by their ChatResult, deliveries
 * by reading inboxes in order. Time only moves when a test advances the server's clock, so rate
 * limits give the same result on every run.
 */
using FourInARow.Protocol.Chat;
using FourInARow.Server.Tests.Infrastructure;
using FourInARow.TestSupport.Social;

namespace FourInARow.Server.Tests.Chat;

public sealed class ChatMessageTests(ChatFixture fixture) : IClassFixture<ChatFixture>
{
    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task A_private_message_reaches_a_player_one_has_played_with_and_echoes_to_the_sender_but_not_a_stranger(string store)
    {
        var server = await fixture.For(store);
        await using var alice = await server.NewSocialPlayerAsync();
        await using var bob = await server.NewSocialPlayerAsync();
        await using var stranger = await server.NewSocialPlayerAsync();
        // Everyone is connected before anything is sent, so an empty inbox later means the message
        // was withheld and not that its owner was away.
        await Task.WhenAll(alice.ConnectChatAsync(), bob.ConnectChatAsync(), stranger.ConnectChatAsync());
        server.RecordPlayedTogether(alice, bob);
        // Following is free and grants nothing.
        await stranger.FollowAsync(bob);

        // The stranger follows Bob but has no recorded game with him, which leaves the missing
        // game as the reason for the refusal.
        var refused = await stranger.Chat.SendPrivateAsync(bob.Id, "hi|CHATMESSAGE");
        Assert.Equal(ChatErrorCode.NotAllowed, refused.Error);
        Assert.False(string.IsNullOrWhiteSpace(refused.Message));

        Assert.True((await alice.Chat.SendPrivateAsync(bob.Id, "Good game|CHATMESSAGE")).Ok);
        var expected = new PrivateMessage(alice.Id, bob.Id, "Good game|CHATMESSAGE");
        // Records compare by value, so this checks sender, receiver and the unchanged text at
        // once. The sender's echo is the same message.
        Assert.Equal(expected, await bob.ChatInbox.NextAsync<PrivateMessage>());
        Assert.Equal(expected, await alice.ChatInbox.NextAsync<PrivateMessage>());

        // The answer goes back the same way; the stranger heard nothing of either.
        Assert.True((await bob.Chat.SendPrivateAsync(alice.Id, "Thanks|CHATMESSAGE")).Ok);
        Assert.Equal(bob.Id, (await alice.ChatInbox.NextAsync<PrivateMessage>()).Sender);
        Assert.Empty(stranger.ChatInbox.All.OfType<PrivateMessage>());
    }

    [Fact]
    public async Task An_acceptance_is_passed_on_only_once_and_only_as_the_answer_to_a_friend_request_sent_to_that_player()
    {
        // The rule is checked in steps: no request at all, a request in the wrong direction, a
        // proper request, and then a second acceptance of that same request.
        var server = await fixture.For(Stores.Sqlite);
        await using var alice = await server.NewSocialPlayerAsync();
        await using var bob = await server.NewSocialPlayerAsync();
        await Task.WhenAll(alice.ConnectChatAsync(), bob.ConnectChatAsync());
        server.RecordPlayedTogether(alice, bob);

        // Unasked, in any letter case: refused.
        Assert.Equal(ChatErrorCode.NotAllowed, (await bob.Chat.SendPrivateAsync(alice.Id, "Bob|ACCEPTED")).Error);
        // The lower case and the extra field after the word must not get an acceptance past the
        // check.
        Assert.Equal(ChatErrorCode.NotAllowed, (await bob.Chat.SendPrivateAsync(alice.Id, "Bob|accepted|x")).Error);
        // A request Bob sent himself does not let Bob accept towards Alice.
        Assert.True((await bob.Chat.SendPrivateAsync(alice.Id, "Bob|FRIENDREQUEST")).Ok);
        Assert.Equal(ChatErrorCode.NotAllowed, (await bob.Chat.SendPrivateAsync(alice.Id, "Bob|ACCEPTED")).Error);
        // Bob has made four attempts by now. Four seconds at one message a second refill a whole
        // burst of four, so whatever those attempts cost, his next results cannot be RateLimited
        // in place of the answer being tested.
        server.Time.Advance(TimeSpan.FromSeconds(ChatFixture.MessageBurst));

        Assert.True((await alice.Chat.SendPrivateAsync(bob.Id, "Alice|FRIENDREQUEST")).Ok);
        Assert.True((await bob.Chat.SendPrivateAsync(alice.Id, "Bob|Accepted")).Ok);
        // The filter passes over Bob's earlier FRIENDREQUEST, which is still in Alice's inbox. The
        // text arrives in the letter case Bob used, although the check ignores case.
        Assert.Equal("Bob|Accepted", (await alice.ChatInbox.NextAsync<PrivateMessage>(m => m.Sender == bob.Id && m.Text.EndsWith("ted"))).Text);
        // The acceptance above used up Alice's request, so a repeat is refused just like an
        // unasked one.
        Assert.Equal(ChatErrorCode.NotAllowed, (await bob.Chat.SendPrivateAsync(alice.Id, "Bob|ACCEPTED")).Error);
    }

    /// <summary>
    /// Each row names a call, a size one above its limit and the error expected. With the fixture's
    /// bounds the sizes are 65, 65, 25 and 4.
    /// </summary>
    public static TheoryData<string, int, ChatErrorCode> Oversized => new()
    {
        { "private", ChatFixture.MaxMessageLength + 1, ChatErrorCode.MessageTooLong },
        { "publish", ChatFixture.MaxMessageLength + 1, ChatErrorCode.MessageTooLong },
        { "channel", ChatFixture.MaxChannelNameLength + 1, ChatErrorCode.ChannelNameTooLong },
        { "friends", ChatFixture.MaxFriends + 1, ChatErrorCode.TooManyFriends },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public async Task Each_bound_refuses_one_over_it_and_takes_one_at_it(string what, int over, ChatErrorCode expected)
    {
        var server = await fixture.For(Stores.Sqlite);
        await using var alice = await server.NewSocialPlayerAsync();
        await using var bob = await server.NewSocialPlayerAsync();
        await Task.WhenAll(alice.ConnectChatAsync(), bob.ConnectChatAsync());
        server.RecordPlayedTogether(alice, bob);
        var channel = "c" + Guid.NewGuid().ToString("N")[..8];
        // Needed for the "publish" row: without a subscription the result would be NotSubscribed
        // whatever the length.
        Assert.True((await alice.Chat.SubscribeAsync(channel)).Ok);

        // Makes the call named by the row with an argument of exactly the given size. The friend
        // ids are numbers padded to sixteen hex digits, all different, so duplicates cannot shrink
        // the list below the size asked for.
        Task<ChatResult> Attempt(int size) => what switch
        {
            "private" => alice.Chat.SendPrivateAsync(bob.Id, new string('x', size)),
            "publish" => alice.Chat.PublishAsync(channel, new string('x', size)),
            "channel" => alice.Chat.SubscribeAsync(new string('c', size)),
            _ => alice.Chat.AddFriendsAsync(Enumerable.Range(0, size).Select(i => $"{i:X16}")),
        };

        // Both sizes are tried by the same player, so a refused call must not spoil the next. For
        // messages that is 65 characters refused, then 64 accepted.
        Assert.Equal(expected, (await Attempt(over)).Error);
        Assert.True((await Attempt(over - 1)).Ok);
    }

    [Fact]
    public async Task Messages_past_the_burst_are_refused_until_the_clock_refills_the_rate()
    {
        var server = await fixture.For(Stores.Sqlite);
        await using var alice = await server.NewSocialPlayerAsync();
        await using var bob = await server.NewSocialPlayerAsync();
        await Task.WhenAll(alice.ConnectChatAsync(), bob.ConnectChatAsync());
        server.RecordPlayedTogether(alice, bob);

        var results = new List<ChatResult>();
        for (var i = 0; i <= ChatFixture.MessageBurst; i++)
        {
            results.Add(await alice.Chat.SendPrivateAsync(bob.Id, $"line {i}|CHATMESSAGE"));
        }
        Assert.All(results.Take(ChatFixture.MessageBurst), r => Assert.True(r.Ok));
        Assert.Equal(ChatErrorCode.RateLimited, results[^1].Error);
        // Public channels draw on the same budget.
        Assert.True((await alice.Chat.SubscribeAsync("rate")).Ok);
        // Subscribing has just succeeded with the message budget empty, so it is publishing that
        // is charged and refused here.
        Assert.Equal(ChatErrorCode.RateLimited, (await alice.Chat.PublishAsync("rate", "x")).Error);

        // One second earns exactly one message at the fixture's rate, enough for the send below.
        server.Time.Advance(TimeSpan.FromSeconds(1));
        Assert.True((await alice.Chat.SendPrivateAsync(bob.Id, "again|CHATMESSAGE")).Ok);
        // Reads past the four accepted lines. The next message being "again" shows that the
        // refused fifth line was never delivered.
        for (var i = 0; i < ChatFixture.MessageBurst; i++)
        {
            await bob.ChatInbox.NextAsync<PrivateMessage>();
        }
        Assert.Equal("again|CHATMESSAGE", (await bob.ChatInbox.NextAsync<PrivateMessage>()).Text);
    }

    [Fact]
    public async Task A_channel_message_reaches_its_subscribers_with_the_authenticated_sender_and_needs_a_subscription()
    {
        var server = await fixture.For(Stores.Sqlite);
        await using var alice = await server.NewSocialPlayerAsync();
        await using var bob = await server.NewSocialPlayerAsync();
        await using var outsider = await server.NewSocialPlayerAsync();
        await Task.WhenAll(alice.ConnectChatAsync(), bob.ConnectChatAsync(), outsider.ConnectChatAsync());
        var room = ChatChannels.Room("app", "1234" + Guid.NewGuid().ToString("N")[..4]);
        Assert.True((await alice.Chat.SubscribeAsync(room)).Ok);
        Assert.True((await bob.Chat.SubscribeAsync(room)).Ok);

        // Knowing the channel's name is not enough to publish to it.
        Assert.Equal(ChatErrorCode.NotSubscribed, (await outsider.Chat.PublishAsync(room, "let me in")).Error);
        Assert.True((await alice.Chat.PublishAsync(room, "hello room")).Ok);
        Assert.Equal(new ChannelMessage(room, alice.Id, "hello room"), await bob.ChatInbox.NextAsync<ChannelMessage>());
        // The publisher hears her own message too. Reading it here also clears the way for
        // "second" to be the next one in her inbox.
        Assert.Equal(alice.Id, (await alice.ChatInbox.NextAsync<ChannelMessage>()).Sender);

        // Each call is awaited before the next, so "second" is published while Bob is certainly
        // out and "third" when he is certainly back.
        Assert.True((await bob.Chat.UnsubscribeAsync(room)).Ok);
        Assert.True((await alice.Chat.PublishAsync(room, "second")).Ok);
        Assert.Equal("second", (await alice.ChatInbox.NextAsync<ChannelMessage>()).Text);
        Assert.True((await bob.Chat.SubscribeAsync(room)).Ok);
        Assert.True((await alice.Chat.PublishAsync(room, "third")).Ok);
        // Bob heard the third but not the second.
        Assert.Equal("third", (await bob.ChatInbox.NextAsync<ChannelMessage>()).Text);
        Assert.Empty(outsider.ChatInbox.All.OfType<ChannelMessage>());
    }
}
