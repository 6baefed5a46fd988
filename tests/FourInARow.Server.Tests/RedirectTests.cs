/*
 * Tests the redirect document that clients read without logging in and that an operator changes
 * through server commands. The tests write with CommandAsync, read back over HTTP with ReadAsync
 * and compare all fields with AssertDocument. The server and its stored document are shared by the
 * tests of a class, so each one sets or clears the document before it relies on exact content. A
 * second fixture gives document reads a small rate budget, to show that it is limited apart from
 * logins.
 */
using System.Net;
using System.Text.Json;
using FourInARow.Protocol.Backend;
using FourInARow.Server.Tests.Infrastructure;

namespace FourInARow.Server.Tests;

public sealed class RedirectTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    public static TheoryData<string> Stores => Infrastructure.Stores.All;

    /// <summary>
    /// The first value is only a label that names the failing case; the second is appended to
    /// "redirect set" as it stands.
    /// </summary>
    public static TheoryData<string, string[]> BadSets => new()
    {
        { "suspended is not a flag", ["--suspended", "maybe", "--target", "com.example.next"] },
        { "force is not a flag", ["--suspended", "true", "--target", "com.example.next", "--force", "1"] },
        { "a suspended build without a target", ["--suspended", "true", "--message", "Go"] },
        { "a target that is not a listing id", ["--suspended", "true", "--target", "com.example/../x?y=1"] },
        { "an option without its value", ["--suspended", "true", "--target"] },
        { "a message too long", ["--suspended", "true", "--target", "a.b", "--message", new string('m', RedirectDocument.MessageMaxLength + 1)] },
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task The_operator_sets_and_clears_the_document_that_anyone_reads_without_a_login(string store)
    {
        var server = await fixture.For(store);
        // Another test may have left a document on this shared server, so the test starts from the
        // cleared state.
        await server.CommandAsync("redirect", "clear");
        using var http = server.NewHttpClient();
        // A cleared document still answers 200 with all its fields, as empty strings and false, so
        // readers need no special case for a missing one.
        AssertDocument(await ReadAsync(http), "", false, false, "");

        var set = await server.CommandAsync("redirect", "set", "--suspended", "true", "--target", "com.example.next",
            "--force", "true", "--message", "This version has retired.\nGet the new one.");
        Assert.Equal(0, set.ExitCode);
        AssertDocument(await ReadAsync(http), "com.example.next", true, true, "This version has retired.\nGet the new one.");
        Assert.Contains("true", (await server.CommandAsync("redirect", "show")).Output, StringComparison.Ordinal);

        // A set replaces the whole document: force and message are not given here, and the earlier
        // values fall back to false and empty.
        Assert.Equal(0, (await server.CommandAsync("redirect", "set", "--suspended", "false", "--target", "com.example.next")).ExitCode);
        AssertDocument(await ReadAsync(http), "com.example.next", false, false, "");

        var clear = await server.CommandAsync("redirect", "clear");
        Assert.Equal(0, clear.ExitCode);
        Assert.Contains("cleared", clear.Output, StringComparison.Ordinal);
        AssertDocument(await ReadAsync(http), "", false, false, "");
    }

    [Theory]
    [MemberData(nameof(BadSets))]
    public async Task A_malformed_set_prints_usage_fails_and_leaves_the_document_alone(string why, string[] options)
    {
        var server = await fixture.For(Infrastructure.Stores.Sqlite);
        // A known document is stored first, so that a malformed set which wrote even part of its
        // options would show in the final comparison.
        Assert.Equal(0, (await server.CommandAsync("redirect", "set", "--suspended", "true", "--target", "com.example.kept", "--message", "kept")).ExitCode);

        var (code, output) = await server.CommandAsync(["redirect", "set", .. options]);

        // Assert.True is used for its message, which puts the case's label in the failure.
        Assert.True(code == 2, why);
        Assert.Contains("Usage", output, StringComparison.Ordinal);
        using var http = server.NewHttpClient();
        AssertDocument(await ReadAsync(http), "com.example.kept", true, false, "kept");
    }

    [Fact]
    public async Task The_document_cannot_be_written_over_http()
    {
        var server = await fixture.For(Infrastructure.Stores.Sqlite);
        using var http = server.NewHttpClient();
        var body = new StringContent("""{"suspended":true,"targetplaystoreid":"evil"}""", System.Text.Encoding.UTF8, "application/json");

        var post = await http.PostAsync(RedirectDocument.Route, body);
        var put = await http.PutAsync(RedirectDocument.Route, body);
        var delete = await http.DeleteAsync(RedirectDocument.Route);

        // 405 rather than 404 shows that the route exists and only these methods are refused.
        Assert.All(new[] { post, put, delete }, r => Assert.Equal(HttpStatusCode.MethodNotAllowed, r.StatusCode));
        // Compares with the submitted value and not with a fixed one, because what the shared
        // server holds depends on which tests ran before.
        Assert.NotEqual("evil", (await ReadAsync(http)).GetProperty(RedirectDocument.TargetStoreId).GetString());
    }

    /// <summary>
    /// Reads the document and insists on 200 and JSON before parsing, so each caller checks the
    /// transport as well.
    /// </summary>
    internal static async Task<JsonElement> ReadAsync(HttpClient http)
    {
        using var response = await http.GetAsync(RedirectDocument.Route);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        // Clone detaches the element from the JsonDocument that owns its memory, so it can be
        // returned without tying callers to that document's lifetime.
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    private static void AssertDocument(JsonElement document, string target, bool suspended, bool force, string message)
    {
        Assert.Equal(target, document.GetProperty(RedirectDocument.TargetStoreId).GetString());
        Assert.Equal(suspended, document.GetProperty(RedirectDocument.Suspended).GetBoolean());
        Assert.Equal(force, document.GetProperty(RedirectDocument.ForceUpdate).GetBoolean());
        Assert.Equal(message, document.GetProperty(RedirectDocument.Message).GetString());
    }
}

public sealed class RedirectRateLimitFixture : BackendFixture
{
    /// <summary>
    /// Only the redirect budget is lowered here; the burst of 3 is what the ranges in the test are
    /// worked out from.
    /// </summary>
    protected override IReadOnlyDictionary<string, string> Settings { get; } = new Dictionary<string, string>
    {
        ["RateLimits:Enabled"] = "true",
        ["Redirect:RatePerAddress:PermitsPerSecond"] = "1",
        ["Redirect:RatePerAddress:Burst"] = "3",
    };
}

public sealed class RedirectRateLimitTests(RedirectRateLimitFixture fixture) : IClassFixture<RedirectRateLimitFixture>
{
    [Fact]
    public async Task A_burst_of_document_reads_is_limited_on_its_own_budget_with_a_retry_hint()
    {
        var server = await fixture.For(Infrastructure.Stores.Sqlite);
        using var http = server.NewHttpClient();
        // Sent at once: read one after another, a loaded machine can stretch the burst past a refill.
        var answers = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => http.GetAsync(RedirectDocument.Route)));

        // Of six requests three fit the burst, and a fourth may pass if one permit is refilled
        // meanwhile. That leaves two or three refusals, which the next range checks.
        Assert.InRange(answers.Count(a => a.StatusCode == HttpStatusCode.OK), 3, 4);
        var refused = answers.Where(a => a.StatusCode == HttpStatusCode.TooManyRequests).ToList();
        Assert.InRange(refused.Count, 2, 3);
        Assert.All(refused, r => Assert.True(r.Headers.RetryAfter is not null));
        // The address has just used up its document reads, so a successful login shows that the
        // two budgets are not shared.
        Assert.True((await server.NewClient().LoginWithCustomIdAsync(new LoginWithCustomIdRequest("redirect-limit-device"))).IsSuccess,
            "a login from the same address has its own budget");
    }
}
