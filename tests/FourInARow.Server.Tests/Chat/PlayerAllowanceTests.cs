/*
 * Tests one player's chat allowance directly, without a server: notes of who wrote to the player,
 * friend requests waiting for an answer, and separate budgets for messages and push posts. A fake
 * clock, new for each test, is the only source of time.
 */
using FourInARow.Server.Chat.Policy;
using Microsoft.Extensions.Time.Testing;

namespace FourInARow.Server.Tests.Chat;

public sealed class PlayerAllowanceTests
{
    /// <summary>
    /// Works out to one message every half second and one push post every ten seconds.
    /// </summary>
    private static readonly AllowanceRates Rates = new(MessagesPerSecond: 2, MessageBurst: 3, PushPostsPerMinute: 6, ReplyWindow: TimeSpan.FromMinutes(10));

    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2030, 1, 1, 12, 0, 0, TimeSpan.Zero));

    /// <summary>
    /// The window is 10 minutes, or 600 seconds, and its last second still counts: 600 is allowed,
    /// 601 is not.
    /// </summary>
    public static TheoryData<int, bool> WindowEdges => new()
    {
        { 0, true },
        { 600, true },
        { 601, false },
    };

    [Theory]
    [MemberData(nameof(WindowEdges))]
    public void A_writer_may_be_answered_until_the_window_has_passed_and_a_friend_request_accepted_once_within_it(int secondsLater, bool allowed)
    {
        var bob = new PlayerAllowance(_clock, Rates);
        bob.WrittenBy("alice", friendRequest: true);
        _clock.Advance(TimeSpan.FromSeconds(secondsLater));

        Assert.Equal(allowed, bob.HeardFrom("alice"));
        Assert.False(bob.HeardFrom("carol"));
        Assert.False(bob.TakeFriendRequest("carol"));
        Assert.Equal(allowed, bob.TakeFriendRequest("alice"));
        // Taking the request removes it, so a second take fails even inside the window.
        Assert.False(bob.TakeFriendRequest("alice"));
    }

    [Fact]
    public void A_later_message_opens_the_window_again_but_brings_no_friend_request()
    {
        var bob = new PlayerAllowance(_clock, Rates);
        bob.WrittenBy("alice", friendRequest: true);
        // Twice nine minutes puts the request 18 minutes back but the later message only 9, inside
        // the window of 10.
        _clock.Advance(TimeSpan.FromMinutes(9));
        bob.WrittenBy("alice", friendRequest: false);
        _clock.Advance(TimeSpan.FromMinutes(9));

        Assert.True(bob.HeardFrom("alice"));
        Assert.False(bob.TakeFriendRequest("alice"));
    }

    [Fact]
    public void Messages_and_push_posts_have_budgets_of_their_own_that_refill_on_the_clock()
    {
        var alice = new PlayerAllowance(_clock, Rates);
        Assert.Equal([true, true, true, false], Enumerable.Range(0, 4).Select(_ => alice.TryTakeMessage()));
        Assert.Equal(6, Enumerable.Range(0, 7).Count(_ => alice.TryTakePushPost()));

        // Half a second earns one message (0.5 × 2) but only a twentieth of a push post (0.5 × 6 /
        // 60).
        _clock.Advance(TimeSpan.FromSeconds(0.5));
        Assert.True(alice.TryTakeMessage());
        Assert.False(alice.TryTakeMessage());
        Assert.False(alice.TryTakePushPost());
        _clock.Advance(TimeSpan.FromSeconds(10));
        Assert.True(alice.TryTakePushPost());
    }

    [Fact]
    public void An_allowance_is_spent_only_once_every_note_and_budget_is_past()
    {
        var bob = new PlayerAllowance(_clock, Rates);
        bob.WrittenBy("alice", friendRequest: false);
        _clock.Advance(TimeSpan.FromMinutes(10));
        // At exactly ten minutes Alice may still be answered, so the allowance must be kept; one
        // second later it may go.
        Assert.False(bob.IsSpent(_clock.GetUtcNow().ToUnixTimeMilliseconds()));
        _clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(bob.IsSpent(_clock.GetUtcNow().ToUnixTimeMilliseconds()));
    }
}
