/*
 * Exercises adding, removing and listing friends through the client, once for each store the
 * theory data supplies. Each test asks the class fixture for the server of its store and creates
 * its own players there, so the friend lists it checks are its own. Calls return results instead
 * of throwing: GetValueOrThrow turns an unexpected failure into a test failure, while expected
 * refusals are read from Error. The first two tests call in sequence to fix order, profile data
 * and error codes; the last two overlap their calls to check that uniqueness and the limit hold
 * under concurrency.
 */
using FourInARow.Protocol.Backend;
using FourInARow.Server.Tests.Infrastructure;

namespace FourInARow.Server.Tests;

public sealed class FriendsTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// The property hides the infrastructure class of the same name, hence the qualified
    /// initializer; nameof(Stores) in the attributes means this property.
    /// </summary>
    public static TheoryData<string> Stores => Infrastructure.Stores.All;

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Added_friends_are_listed_with_profile_in_order_and_removal_takes_them_off(string store)
    {
        var server = await fixture.For(store);
        var start = server.Time.GetUtcNow();
        var me = await server.NewPlayerAsync("Me");
        var anna = await server.NewPlayerAsync("Anna");
        // The clock moves only when told to, so Anna's login falls on start and Bobby's one second
        // later, as the LastLogin checks expect.
        server.Time.Advance(TimeSpan.FromSeconds(1));
        var bob = await server.NewPlayerAsync("Bobby");

        (await me.Client.AddFriendAsync(new FriendRequest(anna.Id))).GetValueOrThrow();
        // Puts the two adds at different clock times, so the order asserted below involves no tie.
        server.Time.Advance(TimeSpan.FromSeconds(1));
        (await me.Client.AddFriendAsync(new FriendRequest(bob.Id))).GetValueOrThrow();

        var friends = (await me.Client.GetFriendsListAsync()).GetValueOrThrow().Friends;
        Assert.Equal(new[] { anna.Id, bob.Id }, friends.Select(f => f.FriendPlayerId));
        Assert.Equal(new[] { "Anna", "Bobby" }, friends.Select(f => f.TitleDisplayName));
        Assert.Equal("Anna", friends[0].Profile.DisplayName);
        Assert.Equal(start, friends[0].Profile.LastLogin);
        Assert.Equal(start.AddSeconds(1), friends[1].Profile.LastLogin);
        // Friendship is one-way: being added leaves Anna's own list empty.
        Assert.Empty((await anna.Client.GetFriendsListAsync()).GetValueOrThrow().Friends);

        (await me.Client.RemoveFriendAsync(new FriendRequest(anna.Id))).GetValueOrThrow();
        Assert.Equal(new[] { bob.Id }, (await me.Client.GetFriendsListAsync()).GetValueOrThrow().Friends.Select(f => f.FriendPlayerId));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Adding_twice_removing_a_stranger_and_unknown_or_own_ids_are_refused(string store)
    {
        var server = await fixture.For(store);
        var me = await server.NewPlayerAsync();
        var other = await server.NewPlayerAsync();
        (await me.Client.AddFriendAsync(new FriendRequest(other.Id))).GetValueOrThrow();

        Assert.Equal(BackendErrorCode.UsersAlreadyFriends, (await me.Client.AddFriendAsync(new FriendRequest(other.Id))).Error!.ErrorCode);
        // The only add went from me to other, so other has no friendship of their own to remove.
        Assert.Equal(BackendErrorCode.NotFriends, (await other.Client.RemoveFriendAsync(new FriendRequest(me.Id))).Error!.ErrorCode);
        // This id has the form of a real one, 16 uppercase hex digits, so the answer is about a
        // missing account and not about the format.
        Assert.Equal(BackendErrorCode.AccountNotFound, (await me.Client.AddFriendAsync(new FriendRequest("FFFFFFFFFFFFFFFF"))).Error!.ErrorCode);
        Assert.Equal(BackendErrorCode.InvalidParams, (await me.Client.AddFriendAsync(new FriendRequest(me.Id))).Error!.ErrorCode);
        Assert.Equal(BackendErrorCode.InvalidParams, (await me.Client.AddFriendAsync(new FriendRequest(""))).Error!.ErrorCode);
        // The refused calls neither duplicated nor dropped the first friendship.
        Assert.Single((await me.Client.GetFriendsListAsync()).GetValueOrThrow().Friends);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Concurrent_adds_of_one_friend_store_one_friendship(string store)
    {
        var server = await fixture.For(store);
        var me = await server.NewPlayerAsync();
        var other = await server.NewPlayerAsync();

        // WhenAll enumerates the query and so starts all eight calls before any result is awaited,
        // which lets them overlap.
        var results = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => me.Client.AddFriendAsync(new FriendRequest(other.Id))));

        // One call wins; the other seven must get the ordinary duplicate error, not a storage
        // failure.
        Assert.Single(results, r => r.IsSuccess);
        Assert.All(results.Where(r => !r.IsSuccess), r => Assert.Equal(BackendErrorCode.UsersAlreadyFriends, r.Error!.ErrorCode));
        Assert.Single((await me.Client.GetFriendsListAsync()).GetValueOrThrow().Friends);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Parallel_adds_near_the_limit_stop_exactly_at_it(string store)
    {
        var server = await fixture.For(store);
        var me = await server.NewPlayerAsync();
        var limit = BackendLimits.FriendsPerPlayer;
        var others = new List<TestPlayer>();
        // Creates limit + 55 players, at most 16 at a time: limit - 5 to fill the list and 60 for
        // the race.
        foreach (var chunk in Enumerable.Range(0, limit + 55).Chunk(16))
        {
            others.AddRange(await Task.WhenAll(chunk.Select(_ => server.NewPlayerAsync())));
        }
        foreach (var other in others.Take(limit - 5))
        {
            (await me.Client.AddFriendAsync(new FriendRequest(other.Id))).GetValueOrThrow();
        }

        // 60 adds compete for 5 free places, so 5 succeed and 55 are refused. A count checked
        // apart from the insert could let more through.
        var results = await Task.WhenAll(others.Skip(limit - 5).Select(o => me.Client.AddFriendAsync(new FriendRequest(o.Id))));

        Assert.Equal(5, results.Count(r => r.IsSuccess));
        Assert.All(results.Where(r => !r.IsSuccess), r => Assert.Equal(BackendErrorCode.FriendLimitReached, r.Error!.ErrorCode));
        Assert.Equal(limit, (await me.Client.GetFriendsListAsync()).GetValueOrThrow().Friends.Count);
    }
}
