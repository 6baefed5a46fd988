/*
 * Checks who is told about a player's status and what makes two players count as having played
 * together. A watcher hears of a player only when it follows that player, shares a recorded game
 * with it and has it on its friend list. The tests set up those conditions, change a status and
 * read the watchers' inboxes. Where silence is expected, a later update that must arrive is
 * awaited first, so the absence is not merely a delay. One test runs real room clients to show
 * where the recorded games come from.
 */
using FourInARow.Protocol.Chat;
using FourInARow.Protocol.Rooms;
using FourInARow.Protocol.Rooms.Notifications;
using FourInARow.Server.Tests.Infrastructure;
using FourInARow.TestSupport;
using FourInARow.TestSupport.Rooms;
using FourInARow.TestSupport.Social;
using Microsoft.EntityFrameworkCore;

namespace FourInARow.Server.Tests.Chat;

public sealed class PresenceTests(ChatFixture fixture) : IClassFixture<ChatFixture>
{
    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task Status_is_reported_only_to_watchers_who_follow_the_player_and_have_played_with_it(string store)
    {
        var server = await fixture.For(store);
        await using var bob = await server.NewSocialPlayerAsync("Bob");
        await using var friend = await server.NewSocialPlayerAsync("Friend");        // follows and played
        await using var follower = await server.NewSocialPlayerAsync("Follower");    // follows, never played
        await using var opponent = await server.NewSocialPlayerAsync("Opponent");    // played, does not follow
        await using var marker = await server.NewSocialPlayerAsync("Marker");        // watched by all three
        // All three watchers get full rights to the marker, so each is sure to receive its update
        // whatever it may hear of Bob.
        foreach (var watcher in new[] { friend, follower, opponent })
        {
            await watcher.FollowAsync(marker);
            server.RecordPlayedTogether(watcher, marker);
        }
        await friend.FollowAsync(bob);
        await follower.FollowAsync(bob);
        server.RecordPlayedTogether(friend, bob);
        server.RecordPlayedTogether(opponent, bob);
        await Task.WhenAll(friend.ConnectChatAsync(), follower.ConnectChatAsync(), opponent.ConnectChatAsync(), marker.ConnectChatAsync());
        foreach (var watcher in new[] { friend, follower, opponent })
        {
            // The call succeeds even for the watchers who will hear nothing of Bob. The
            // restriction shows only in which updates are delivered, not in this result.
            Assert.True((await watcher.Chat.AddFriendsAsync([bob.Id, marker.Id])).Ok);
        }

        // Bob comes online after the lists are in place, so this tests live updates and not the
        // status given on adding a friend.
        await bob.ConnectChatAsync();
        Assert.True((await bob.Chat.SetStatusAsync(ChatStatus.Online)).Ok);
        Assert.True((await marker.Chat.SetStatusAsync(ChatStatus.Online)).Ok);

        var online = await friend.ChatInbox.NextAsync<StatusUpdate>(u => u.UserId == bob.Id);
        Assert.Equal(ChatStatus.Online, online.Status);
        foreach (var watcher in new[] { follower, opponent })
        {
            // The marker's update was sent after Bob's: once it is here, Bob's would have been too.
            await watcher.ChatInbox.NextAsync<StatusUpdate>(u => u.UserId == marker.Id);
            Assert.DoesNotContain(watcher.ChatInbox.All.OfType<StatusUpdate>(), u => u.UserId == bob.Id);
        }

        await bob.Chat.DisconnectAsync();
        var offline = await friend.ChatInbox.NextAsync<StatusUpdate>(u => u.UserId == bob.Id);
        Assert.Equal(ChatStatus.Offline, offline.Status);
        // The sequence rises with each change, which lets a watcher tell the newer of two updates.
        Assert.True(offline.Sequence > online.Sequence);
    }

    [Fact]
    public async Task A_watcher_added_later_hears_the_current_status_of_an_online_player_but_nothing_of_an_offline_one()
    {
        var server = await fixture.For(Stores.Sqlite);
        await using var bob = await server.NewSocialPlayerAsync();
        await using var carol = await server.NewSocialPlayerAsync();
        await using var alice = await server.NewSocialPlayerAsync();
        foreach (var other in new[] { bob, carol })
        {
            await alice.FollowAsync(other);
            server.RecordPlayedTogether(alice, other);
        }
        // Carol stays offline for now, though Alice has the same rights to her as to Bob.
        await bob.ConnectChatAsync();
        Assert.True((await bob.Chat.SetStatusAsync(ChatStatus.Online)).Ok);

        await alice.ConnectChatAsync();
        // Carol is listed first, so if offline players were reported, hers would probably be the
        // first update and fail the check below.
        Assert.True((await alice.Chat.AddFriendsAsync([carol.Id, bob.Id])).Ok);
        var update = await alice.ChatInbox.NextAsync<StatusUpdate>();
        Assert.Equal((bob.Id, ChatStatus.Online), (update.UserId, update.Status));

        // Removed from the list: no more updates for Bob; Carol coming online still arrives.
        Assert.True((await alice.Chat.RemoveFriendsAsync([bob.Id])).Ok);
        // Bob's status changes before Carol connects. If the removal had not worked, his update
        // would come ahead of hers.
        Assert.True((await bob.Chat.SetStatusAsync(3)).Ok);
        await carol.ConnectChatAsync();
        Assert.True((await carol.Chat.SetStatusAsync(ChatStatus.Online)).Ok);
        Assert.Equal(carol.Id, (await alice.ChatInbox.NextAsync<StatusUpdate>()).UserId);
        // Counts everything Alice has received: the single update for Bob is the one from when she
        // added him.
        Assert.Single(alice.ChatInbox.All.OfType<StatusUpdate>(), u => u.UserId == bob.Id);
    }

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task Sharing_a_room_is_what_records_two_players_as_having_played_and_it_is_stored(string store)
    {
        // Uses a room server of its own, because this test needs rooms and chat on the same
        // backend.
        await using var rooms = await RoomTestServer.StartAsync(store: store);
        var (hostClient, _, host) = await rooms.ConnectAsync("Host");
        var (guestClient, guestInbox, guest) = await rooms.ConnectAsync("Guest");
        await using var _h = hostClient;
        await using var _g = guestClient;
        // The chat players use the same logins as the room clients, so both services see the same
        // two player ids.
        await using var hostChat = rooms.Backend.SocialPlayerFor(host, _ => Task.FromResult(host.Login.SessionTicket));
        await using var guestChat = rooms.Backend.SocialPlayerFor(guest, _ => Task.FromResult(guest.Login.SessionTicket));
        await Task.WhenAll(hostChat.ConnectChatAsync(), guestChat.ConnectChatAsync());
        // Shows that the two start out as strangers; without it, the success at the end would
        // prove nothing about the room.
        Assert.Equal(ChatErrorCode.NotAllowed, (await hostChat.Chat.SendPrivateAsync(guest.Id, "before|CHATMESSAGE")).Error);

        var name = "r" + Guid.NewGuid().ToString("N")[..6];
        Assert.True(hostClient.CreateRoom(name, new RoomOptions { MaxPlayers = 2 }));
        // CreateRoom returning true does not yet mean the host is in the room, and the guest can
        // only join by name once it exists.
        await Bounded.UntilAsync(() => hostClient.IsInRoom, "the host in its room");
        Assert.True(guestClient.JoinRoom(name));
        await guestInbox.NextAsync<JoinedRoom>();

        // The pair is awaited by polling, as it may be stored after the guest hears that it has
        // joined. Either player may hold the lower id, so both orders are accepted.
        await Bounded.UntilAsync(() => rooms.Backend.QueryAsync(db => db.PlayedPairs.AnyAsync(
            p => (p.PlayerLow == host.Id && p.PlayerHigh == guest.Id) || (p.PlayerLow == guest.Id && p.PlayerHigh == host.Id))).Result,
            "the stored pair");
        Assert.True((await hostChat.Chat.SendPrivateAsync(guest.Id, "after|CHATMESSAGE")).Ok);
        Assert.Equal("after|CHATMESSAGE", (await guestChat.ChatInbox.NextAsync<PrivateMessage>()).Text);
    }

    [Fact]
    public async Task Status_changes_past_their_burst_are_refused_and_reach_no_watcher_until_the_clock_refills()
    {
        var server = await fixture.For(Stores.Sqlite);
        await using var bob = await server.NewSocialPlayerAsync();
        await using var alice = await server.NewSocialPlayerAsync();
        await alice.FollowAsync(bob);
        server.RecordPlayedTogether(alice, bob);
        await Task.WhenAll(alice.ConnectChatAsync(), bob.ConnectChatAsync());
        Assert.True((await alice.Chat.AddFriendsAsync([bob.Id])).Ok);

        // The fixture sets no burst for status changes, so the default is read from the options
        // and not repeated here as a number.
        var burst = new Server.Chat.ChatOptions().StatusChangeBurst;
        for (var i = 0; i < burst; i++)
        {
            // Switches between two values so that every call is a real change of status.
            Assert.True((await bob.Chat.SetStatusAsync(i % 2 == 0 ? ChatStatus.Online : 3)).Ok);
        }
        // The values 7 and 9 appear nowhere else in this test, so the refused change and the
        // accepted one can be told apart in Alice's inbox.
        Assert.Equal(ChatErrorCode.RateLimited, (await bob.Chat.SetStatusAsync(7)).Error);
        server.Time.Advance(TimeSpan.FromSeconds(1));
        Assert.True((await bob.Chat.SetStatusAsync(9)).Ok);

        var last = await alice.ChatInbox.NextAsync<StatusUpdate>(u => u.Status == 9);
        // The accepted changes of the burst take numbers 1 to burst and this one the next. The
        // refused change used up no number, so watchers see no gap.
        Assert.Equal(burst + 1, last.Sequence);
        Assert.DoesNotContain(alice.ChatInbox.All.OfType<StatusUpdate>(), u => u.Status == 7);
    }
}
