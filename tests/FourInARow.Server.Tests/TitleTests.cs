/*
 * Tests the title's news, shared data and events from both ends: operator commands or client calls
 * make a change, and client answers or direct database queries show its effect. Each theory takes
 * a store name and gets the matching server from the class fixture. Because that fixture is
 * shared, the event tests create a fresh player and count that player's rows alone. Commands
 * report through their exit code: 0 for done, 1 for removing a key that is absent, and 2 for wrong
 * usage.
 */
using System.Text.Json;
using FourInARow.Protocol.Backend;
using FourInARow.Server.Tests.Infrastructure;
using Microsoft.EntityFrameworkCore;

namespace FourInARow.Server.Tests;

/// <summary>
/// xUnit builds one BackendFixture for the class and passes it to each test instance, so state kept
/// in it outlives a single test.
/// </summary>
public sealed class TitleTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// MemberData looks the name up on this class, so the shared list is forwarded here. The
    /// property hides the type of the same name, which is why the type is written with its
    /// namespace.
    /// </summary>
    public static TheoryData<string> Stores => Infrastructure.Stores.All;

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task News_added_by_the_operator_is_served_newest_first_without_a_login(string store)
    {
        var server = await fixture.For(store);
        Assert.Equal(0, (await server.CommandAsync("news", "add", "Season one", "It begins")).ExitCode);
        Assert.Equal(0, (await server.CommandAsync("news", "add", "Season two", "Bigger boards")).ExitCode);

        var anonymous = server.NewClient();
        // Asking for one item while two exist shows that the newest is picked before the list is
        // cut.
        var latest = (await anonymous.GetTitleNewsAsync(new GetTitleNewsRequest(1))).GetValueOrThrow().News;
        var item = Assert.Single(latest);
        Assert.Equal(("Season two", "Bigger boards"), (item.Title, item.Body));

        var both = (await anonymous.GetTitleNewsAsync(new GetTitleNewsRequest(10))).GetValueOrThrow().News;
        Assert.Equal(new[] { "Season two", "Season one" }, both.Select(n => n.Title));

        // The id the client received is also what the remove command accepts. With the newer item
        // gone, the older one moves up.
        Assert.Equal(0, (await server.CommandAsync("news", "remove", item.NewsId)).ExitCode);
        Assert.Equal("Season one", Assert.Single((await anonymous.GetTitleNewsAsync(new GetTitleNewsRequest(1))).GetValueOrThrow().News).Title);
        // A count of zero is refused as invalid and not answered with an empty list.
        Assert.Equal(BackendErrorCode.InvalidParams, (await anonymous.GetTitleNewsAsync(new GetTitleNewsRequest(0))).Error!.ErrorCode);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Title_data_set_by_the_operator_is_read_whole_or_by_key(string store)
    {
        var server = await fixture.For(store);
        await server.CommandAsync("title-data", "set", "photongameversion", "3");
        await server.CommandAsync("title-data", "set", "motd", "hello");
        // Setting an existing key replaces its value, so the read below must give "4" and not "3".
        await server.CommandAsync("title-data", "set", "photongameversion", "4");
        var player = await server.NewPlayerAsync();

        var one = (await player.Client.GetTitleDataAsync(new GetTitleDataRequest(["photongameversion"]))).GetValueOrThrow().Data;
        Assert.Equal(new Dictionary<string, string> { ["photongameversion"] = "4" }, one);
        var all = (await player.Client.GetTitleDataAsync(new GetTitleDataRequest())).GetValueOrThrow().Data;
        Assert.Equal("hello", all["motd"]);

        Assert.Equal(0, (await server.CommandAsync("title-data", "remove", "motd")).ExitCode);
        // Removing the same key again finds nothing and reports 1, which scripts can tell apart
        // from the usage error 2.
        Assert.Equal(1, (await server.CommandAsync("title-data", "remove", "motd")).ExitCode);
        Assert.False((await player.Client.GetTitleDataAsync(new GetTitleDataRequest())).GetValueOrThrow().Data.ContainsKey("motd"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task An_unknown_or_malformed_command_prints_usage_and_fails(string store)
    {
        var server = await fixture.For(store);
        Assert.Equal(2, (await server.CommandAsync("title-data", "set", "only-key")).ExitCode);
        Assert.Equal(2, (await server.CommandAsync("drop-all-tables")).ExitCode);
        // The argument count is right here, but "ten" is not a number, so parsing the values has
        // to fail with the usage text as well.
        var (code, output) = await server.CommandAsync("currency-caps", "set", "ten", "20");
        Assert.Equal(2, code);
        Assert.Contains("Usage", output, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_title_event_is_stored_with_its_player_and_body(string store)
    {
        var server = await fixture.For(store);
        var player = await server.NewPlayerAsync();
        // Taken from the server's own clock, not the machine's, so the stored time can be compared
        // exactly.
        var now = server.Time.GetUtcNow().ToUnixTimeMilliseconds();
        var body = new Dictionary<string, JsonElement>
        {
            ["loginType"] = JsonSerializer.SerializeToElement("Guest"),
            ["MAXCCUReaded"] = JsonSerializer.SerializeToElement(true),
        };

        var written = (await player.Client.WriteTitleEventAsync(new WriteTitleEventRequest("Login", body))).GetValueOrThrow();
        (await player.Client.WriteTitleEventAsync(new WriteTitleEventRequest("PlayPVP"))).GetValueOrThrow();

        var id = long.Parse(written.EventId, System.Globalization.CultureInfo.InvariantCulture);
        var stored = await server.QueryAsync(db => db.Events.SingleAsync(e => e.Id == id));
        Assert.Equal((player.Id, "Login", now), (stored.PlayerId, stored.Name, stored.CreatedAt));
        // Parsed instead of compared as text, so spacing and the order of properties do not
        // matter, while the string and the boolean must keep their JSON types.
        using var json = JsonDocument.Parse(stored.Body);
        Assert.Equal("Guest", json.RootElement.GetProperty("loginType").GetString());
        Assert.True(json.RootElement.GetProperty("MAXCCUReaded").GetBoolean());
        // The second event was sent without a body, and still has to be stored.
        Assert.Equal(2, await server.QueryAsync(db => db.Events.CountAsync(e => e.PlayerId == player.Id)));
    }

    /// <summary>
    /// Cross pairs each store with each of the six cases, putting the store first to match the
    /// test's parameters; two stores would give twelve runs. The label names the broken rule. The
    /// oversized cases use a name of 65 characters, a body of 11 entries and a value of 2,100
    /// characters.
    /// </summary>
    public static IEnumerable<object[]> InvalidEvents => Infrastructure.Stores.Cross(
    [
        ["empty name", new WriteTitleEventRequest("")],
        ["name with spaces", new WriteTitleEventRequest("Game Error")],
        ["name too long", new WriteTitleEventRequest(new string('E', 65))],
        ["nested body", new WriteTitleEventRequest("GameError", new Dictionary<string, JsonElement> { ["x"] = JsonSerializer.SerializeToElement(new { a = 1 }) })],
        ["too many entries", new WriteTitleEventRequest("GameError",
            Enumerable.Range(0, 11).ToDictionary(i => $"k{i}", i => JsonSerializer.SerializeToElement(i)))],
        ["body too long", new WriteTitleEventRequest("GameError",
            new Dictionary<string, JsonElement> { ["x"] = JsonSerializer.SerializeToElement(new string('b', 2_100)) })],
    ]);

    [Theory]
    [MemberData(nameof(InvalidEvents))]
    public async Task Invalid_events_are_refused_and_not_stored(string store, string why, WriteTitleEventRequest request)
    {
        var server = await fixture.For(store);
        var player = await server.NewPlayerAsync();
        var result = await player.Client.WriteTitleEventAsync(request);
        // On success Error is null, the comparison is false and the test fails with the case's
        // label as its message.
        Assert.True(result.Error?.ErrorCode == BackendErrorCode.InvalidParams, why);
        // The player is new in each run, so a count of zero proves that the refused event left no
        // row.
        Assert.Equal(0, await server.QueryAsync(db => db.Events.CountAsync(e => e.PlayerId == player.Id)));
    }
}
