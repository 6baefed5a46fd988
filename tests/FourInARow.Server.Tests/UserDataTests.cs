/*
 * Tests the user data calls of the backend: who may read which keys, how a write replaces or
 * removes them, and which writes are refused. Each test gets a server for the store it is given
 * from the fixture, makes new players on it and talks to it through their clients. GetValueOrThrow
 * turns an unexpected refusal in a setup step into a test failure, while tests of refusals look at
 * the result's error.
 */
using System.Net.Http.Json;
using FourInARow.Protocol.Backend;
using FourInARow.Server.Tests.Infrastructure;

namespace FourInARow.Server.Tests;

/// <summary>
/// xUnit creates one fixture for the whole class, so the tests must not count on an empty server.
/// They stay apart by using new players.
/// </summary>
public sealed class UserDataTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    public static TheoryData<string> Stores => Infrastructure.Stores.All;

    /// <summary>
    /// Keys must differ within one call, since ToDictionary throws on a duplicate.
    /// </summary>
    private static Dictionary<string, string> Data(params (string Key, string Value)[] pairs) => pairs.ToDictionary(p => p.Key, p => p.Value);

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task The_owner_reads_all_keys_and_another_player_only_the_public_ones(string store)
    {
        var server = await fixture.For(store);
        var owner = await server.NewPlayerAsync();
        var other = await server.NewPlayerAsync();
        // Read from the server's clock, which moves only when told to, so the write below carries
        // exactly this time.
        var now = server.Time.GetUtcNow();
        (await owner.Client.UpdateUserDataAsync(new UpdateUserDataRequest(Data(("achievements", "{\"achievements\":[]}"), ("playerXP", "40")))))
            .GetValueOrThrow();
        (await owner.Client.UpdateUserDataAsync(new UpdateUserDataRequest(
            Data(("guestAvatarID", "4"), ("pushNotificationID", "push-1")), UserDataPermission.Public))).GetValueOrThrow();

        var own = (await owner.Client.GetUserDataAsync(new GetUserDataRequest())).GetValueOrThrow();
        // Sorted first, because the order in which keys come back is not part of the contract. The
        // first write named no permission, and the other player's read below shows that its keys
        // ended up private.
        Assert.Equal(["achievements", "guestAvatarID", "playerXP", "pushNotificationID"], own.Data.Keys.Order());
        Assert.Equal(now, own.Data["playerXP"].LastUpdated);

        var seen = (await other.Client.GetUserDataAsync(new GetUserDataRequest(owner.Id))).GetValueOrThrow();
        Assert.Equal(owner.Id, seen.PlayerId);
        Assert.Equal(["guestAvatarID", "pushNotificationID"], seen.Data.Keys.Order());
        Assert.Equal("4", seen.Data["guestAvatarID"].Value);

        // Naming a private key explicitly does not reveal it either.
        var asked = (await other.Client.GetUserDataAsync(new GetUserDataRequest(owner.Id, ["playerXP", "guestAvatarID"]))).GetValueOrThrow();
        // The private key is left out without an error, so the answer does not tell the asker that
        // it exists.
        Assert.Equal(["guestAvatarID"], asked.Data.Keys);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_write_replaces_value_and_permission_and_removal_deletes(string store)
    {
        var server = await fixture.For(store);
        var owner = await server.NewPlayerAsync();
        var other = await server.NewPlayerAsync();
        var start = server.Time.GetUtcNow();
        (await owner.Client.UpdateUserDataAsync(new UpdateUserDataRequest(Data(("a", "1"), ("b", "2")), UserDataPermission.Public))).GetValueOrThrow();
        // Moves the clock so that the second write's time can be told from the first's.
        server.Time.Advance(TimeSpan.FromSeconds(10));
        (await owner.Client.UpdateUserDataAsync(new UpdateUserDataRequest(Data(("a", "one")), UserDataPermission.Private, ["b"])))
            .GetValueOrThrow();

        var own = (await owner.Client.GetUserDataAsync(new GetUserDataRequest())).GetValueOrThrow();
        // Single also proves the removal: "b" was written at the start and must be gone.
        var a = Assert.Single(own.Data);
        Assert.Equal(("a", "one", UserDataPermission.Private), (a.Key, a.Value.Value, a.Value.Permission));
        Assert.Equal(start.AddSeconds(10), a.Value.LastUpdated);
        // Nothing is left to see: "a" went from public to private and "b" was deleted.
        Assert.Empty((await other.Client.GetUserDataAsync(new GetUserDataRequest(owner.Id))).GetValueOrThrow().Data);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Reading_an_unknown_player_is_account_not_found(string store)
    {
        var server = await fixture.For(store);
        var player = await server.NewPlayerAsync();
        var result = await player.Client.GetUserDataAsync(new GetUserDataRequest("0000000000000000"));
        // The refusal arrives as an error in the result, unlike an empty data set, which would
        // suggest a player without public keys.
        Assert.Equal(BackendErrorCode.AccountNotFound, result.Error!.ErrorCode);
    }

    /// <summary>
    /// Cross pairs the rows with the stores, which gives the test its arguments: store, why,
    /// request. The sizes sit just past what is accepted; 11 keys, for example, is one more than
    /// the batches of 10 that the key limit test writes with success. null! only quiets the
    /// compiler, so a real null reaches the client.
    /// </summary>
    public static IEnumerable<object[]> InvalidWrites => Infrastructure.Stores.Cross(
    [
        ["too many keys", new UpdateUserDataRequest(Enumerable.Range(0, 11).ToDictionary(i => $"k{i}", i => "v"))],
        ["key too long", new UpdateUserDataRequest(Data((new string('k', 65), "v")))],
        ["empty key", new UpdateUserDataRequest(Data(("", "v")))],
        ["value too long", new UpdateUserDataRequest(Data(("k", new string('v', 10_001))))],
        ["null value", new UpdateUserDataRequest(new Dictionary<string, string> { ["k"] = null! })],
        ["NUL in value", new UpdateUserDataRequest(Data(("k", "a\u0000b")))],
        ["no data at all", new UpdateUserDataRequest(null!)],
        ["unknown permission", new UpdateUserDataRequest(Data(("k", "v")), (UserDataPermission)7)],
    ]);

    [Theory]
    [MemberData(nameof(InvalidWrites))]
    public async Task Invalid_writes_are_refused_and_change_nothing(string store, string why, UpdateUserDataRequest request)
    {
        var server = await fixture.For(store);
        var player = await server.NewPlayerAsync();
        var result = await player.Client.UpdateUserDataAsync(request);
        // The why text names the failing row. Error?. makes a write that wrongly succeeds fail
        // here with that text and not with a null reference.
        Assert.True(result.Error?.ErrorCode == BackendErrorCode.InvalidParams, why);
        // The player is new, so any key found here would come from the refused write.
        Assert.Empty((await player.Client.GetUserDataAsync(new GetUserDataRequest())).GetValueOrThrow().Data);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_player_cannot_keep_more_keys_than_the_limit(string store)
    {
        var server = await fixture.For(store);
        var player = await server.NewPlayerAsync();
        // Fills the player up in batches of ten, with the batch number in the key so that no key
        // repeats: a limit of 100 would take 10 batches, k0_0 to k9_9. The division drops a
        // remainder, so the limit has to be a multiple of 10 for the next write to be the first
        // one over.
        for (var batch = 0; batch < BackendLimits.UserDataKeysPerPlayer / 10; batch++)
        {
            (await player.Client.UpdateUserDataAsync(new UpdateUserDataRequest(
                Enumerable.Range(0, 10).ToDictionary(i => $"k{batch}_{i}", _ => "v")))).GetValueOrThrow();
        }

        var overflow = await player.Client.UpdateUserDataAsync(new UpdateUserDataRequest(Data(("one-more", "v"))));
        Assert.Equal(BackendErrorCode.UserDataLimitReached, overflow.Error!.ErrorCode);
        // Rewriting an existing key, or swapping one for another, stays possible at the limit.
        Assert.True((await player.Client.UpdateUserDataAsync(new UpdateUserDataRequest(Data(("k0_0", "w"))))).IsSuccess);
        // One key comes and one goes in the same request, so the count must be judged after the
        // removal and not before it.
        Assert.True((await player.Client.UpdateUserDataAsync(new UpdateUserDataRequest(Data(("swap", "v")), KeysToRemove: ["k0_1"]))).IsSuccess);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_write_that_names_another_player_is_refused_and_their_data_is_untouched(string store)
    {
        var server = await fixture.For(store);
        var victim = await server.NewPlayerAsync();
        var attacker = await server.NewPlayerAsync();
        (await victim.Client.UpdateUserDataAsync(new UpdateUserDataRequest(Data(("guestAvatarID", "1")), UserDataPermission.Public))).GetValueOrThrow();

        using var http = server.NewHttpClient();
        // The bodies are built by hand so that they can carry an extra member. The names include
        // one with different casing, in case members are matched without regard to case.
        foreach (var member in new[] { "playerId", "ownerId", "PlayerID" })
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.UpdateUserData)
            {
                Content = JsonContent.Create(new Dictionary<string, object>
                {
                    [member] = victim.Id,
                    ["data"] = new Dictionary<string, string> { ["guestAvatarID"] = "666" },
                    ["permission"] = "Public",
                }),
            };
            // The ticket is a valid one of the sender's own, so the 400 below is about the body
            // and not about a missing login.
            request.Headers.Add(BackendHeaders.SessionTicket, attacker.Login.SessionTicket);
            using var response = await http.SendAsync(request);
            Assert.Equal(400, (int)response.StatusCode);
        }

        var seen = (await victim.Client.GetUserDataAsync(new GetUserDataRequest())).GetValueOrThrow();
        Assert.Equal("1", seen.Data["guestAvatarID"].Value);
        // The write must not have landed on the sender either, which would mean the extra member
        // was ignored and the rest carried out.
        Assert.Empty((await attacker.Client.GetUserDataAsync(new GetUserDataRequest())).GetValueOrThrow().Data);
    }
}
