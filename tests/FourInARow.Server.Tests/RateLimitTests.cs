/*
 * Tests the server's rate limits and the caching of its health probe, once per store. Each fixture
 * lowers the budgets under test, and the tests then send more requests than the burst allows and
 * look for 429 answers. Budgets are kept apart by what they count: logins per address, calls per
 * session, calls per address and health probes per address. The last class covers a lost database
 * and starts its own server, because it destroys that server's storage.
 */
using FourInARow.Protocol.Backend;
using FourInARow.Server.Tests.Infrastructure;

namespace FourInARow.Server.Tests;

public sealed class RateLimitFixture : BackendFixture
{
    /// <summary>
    /// Logins and session calls get small bursts, while the per-address budget for calls is set to
    /// 1000 so that it cannot be the one that refuses.
    /// </summary>
    protected override IReadOnlyDictionary<string, string> Settings { get; } = new Dictionary<string, string>
    {
        ["RateLimits:Enabled"] = "true",
        ["RateLimits:LoginPerAddress:PermitsPerSecond"] = "1",
        ["RateLimits:LoginPerAddress:Burst"] = "4",
        ["RateLimits:CallsPerSession:PermitsPerSecond"] = "1",
        ["RateLimits:CallsPerSession:Burst"] = "6",
        ["RateLimits:CallsPerAddress:PermitsPerSecond"] = "1000",
        ["RateLimits:CallsPerAddress:Burst"] = "1000",
    };
}

public sealed class RateLimitTests(RateLimitFixture fixture) : IClassFixture<RateLimitFixture>
{
    public static TheoryData<string> Stores => Infrastructure.Stores.All;

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Bursts_of_logins_and_of_one_sessions_calls_are_limited_with_a_retry_hint(string store)
    {
        var server = await fixture.For(store);
        // Logins beyond the burst from one address are refused (the first ones log in two players).
        var logins = new List<BackendResult<LoginResult>>();
        var clients = new List<BackendHttpClient>();
        // Eight logins against a burst of 4. The remainder i % 2 alternates between two devices,
        // so clients 0 and 1 hold sessions of different players.
        for (var i = 0; i < 8; i++)
        {
            var client = server.NewClient();
            clients.Add(client);
            logins.Add(await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest($"rate-device-{store}-{i % 2}")));
        }
        var refused = logins.Where(l => !l.IsSuccess).ToList();
        Assert.NotEmpty(refused);
        Assert.All(refused, l => Assert.Equal((429, BackendErrorCode.TooManyRequests), (l.Error!.HttpStatus, l.Error.ErrorCode)));
        // Only the first two are required to succeed, as the rest of the test needs their
        // sessions. How many later ones pass depends on how much is refilled during the loop.
        Assert.True(logins[0].IsSuccess && logins[1].IsSuccess);

        // One session's calls are limited; another session is not held up by it.
        var busy = clients[0];
        var calls = new List<BackendResult<GetStatisticsResult>>();
        // Twelve calls against a burst of 6 leave room for a few refilled permits and still run
        // into the limit.
        for (var i = 0; i < 12; i++)
        {
            calls.Add(await busy.GetStatisticsAsync(new GetStatisticsRequest()));
        }
        Assert.Contains(calls, c => c.Error?.ErrorCode == BackendErrorCode.TooManyRequests);
        Assert.True((await clients[1].GetStatisticsAsync(new GetStatisticsRequest())).IsSuccess);
    }
}

public sealed class TightAddressLimitFixture : BackendFixture
{
    /// <summary>
    /// The health burst of 20 is separate from the call burst of 10, so a test can exhaust the
    /// second and still count on the whole of the first.
    /// </summary>
    protected override IReadOnlyDictionary<string, string> Settings { get; } = new Dictionary<string, string>
    {
        ["RateLimits:Enabled"] = "true",
        ["RateLimits:CallsPerAddress:PermitsPerSecond"] = "1",
        ["RateLimits:CallsPerAddress:Burst"] = "10",
        ["RateLimits:HealthPerAddress:PermitsPerSecond"] = "1",
        ["RateLimits:HealthPerAddress:Burst"] = "20",
    };
}

public sealed class HealthLimitTests(TightAddressLimitFixture fixture) : IClassFixture<TightAddressLimitFixture>
{
    public static TheoryData<string> Stores => Infrastructure.Stores.All;

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_flood_of_calls_does_not_fail_health_probes_which_have_a_limit_of_their_own(string store)
    {
        var server = await fixture.For(store);
        using var http = server.NewHttpClient();
        // The calls and the probes share one HttpClient and so come from the same address;
        // otherwise separate addresses could explain the result.
        var client = new BackendHttpClient(http);
        var news = new List<BackendResult<GetTitleNewsResult>>();
        // Fifteen calls against a burst of 10 use up the address's call budget before the first
        // probe.
        for (var i = 0; i < 15; i++)
        {
            news.Add(await client.GetTitleNewsAsync(new GetTitleNewsRequest(1)));
        }
        Assert.Contains(news, n => n.Error?.ErrorCode == BackendErrorCode.TooManyRequests);

        var probes = new List<int>();
        for (var i = 0; i < 30; i++)
        {
            using var response = await http.GetAsync(BackendRoutes.Health);
            probes.Add((int)response.StatusCode);
        }

        // The first 20 probes fit the burst exactly. After that, one permit a second may let some
        // through, so a single 429 among the last ten is enough.
        Assert.All(probes.Take(20), status => Assert.Equal(200, status));
        Assert.Contains(429, probes.Skip(20));
    }
}

/// <summary>Loses its server's database on purpose, so each case starts a server of its own.</summary>
public sealed class HealthProbeTests
{
    public static TheoryData<string> Stores => Infrastructure.Stores.All;

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task The_database_is_probed_at_most_once_a_second_and_a_lost_one_shows_after_it(string store)
    {
        await using var server = await TestBackend.StartAsync(store);
        using var http = server.NewHttpClient();
        // This probe reaches the working database and leaves the result that the next ten are
        // answered from.
        Assert.Equal(System.Net.HttpStatusCode.OK, (await http.GetAsync(BackendRoutes.Health)).StatusCode);

        await LoseAsync(server.Database);
        // The server's clock has not moved since the first probe, so these still get 200 although
        // the database is gone.
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(System.Net.HttpStatusCode.OK, (await http.GetAsync(BackendRoutes.Health)).StatusCode);
        }

        // Exactly one second is enough for the next request to probe again and find the loss.
        server.Time.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(System.Net.HttpStatusCode.ServiceUnavailable, (await http.GetAsync(BackendRoutes.Health)).StatusCode);
        if (server.Database.SqliteFile is { } file)
        {
            // The moved folder is this test's own creation, so it is removed here.
            Directory.Delete(Path.GetDirectoryName(file)! + "-lost", recursive: true);
        }
    }

    /// <summary>
    /// Makes the database unreachable under a running server: SQLite by moving its folder,
    /// PostgreSQL by dropping the database.
    /// </summary>
    private static async Task LoseAsync(TestDatabase database)
    {
        if (database.SqliteFile is { } file)
        {
            // Moved away in one step: the background checkpoint could otherwise recreate a file in a folder
            // that is being emptied.
            var folder = Path.GetDirectoryName(file)!;
            Directory.Move(folder, folder + "-lost");
            return;
        }

        // The database name is taken from the argument the server was started with, so the
        // database dropped is the one that server uses.
        var name = new Npgsql.NpgsqlConnectionStringBuilder(
            database.ServerArgs.Single(a => a.StartsWith("--Storage:ConnectionString=", StringComparison.Ordinal))
                ["--Storage:ConnectionString=".Length..]).Database;
        // PostgreSQL refuses to drop the database a session is connected to, so this uses another
        // connection string. FORCE ends the server's open sessions, which would otherwise make the
        // drop fail.
        await using var connection = new Npgsql.NpgsqlConnection(Infrastructure.Stores.PostgresConnectionString);
        await connection.OpenAsync();
        await using var command = new Npgsql.NpgsqlCommand($"DROP DATABASE {name} WITH (FORCE)", connection);
        await command.ExecuteNonQueryAsync();
    }
}
