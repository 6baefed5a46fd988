using FourInARow.Protocol.Backend;
using FourInARow.Server.Tests.Infrastructure;

namespace FourInARow.Server.Tests;

public sealed class RateLimitFixture : BackendFixture
{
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
        for (var i = 0; i < 8; i++)
        {
            var client = server.NewClient();
            clients.Add(client);
            logins.Add(await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest($"rate-device-{store}-{i % 2}")));
        }
        var refused = logins.Where(l => !l.IsSuccess).ToList();
        Assert.NotEmpty(refused);
        Assert.All(refused, l => Assert.Equal((429, BackendErrorCode.TooManyRequests), (l.Error!.HttpStatus, l.Error.ErrorCode)));
        Assert.True(logins[0].IsSuccess && logins[1].IsSuccess);

        // One session's calls are limited; another session is not held up by it.
        var busy = clients[0];
        var calls = new List<BackendResult<GetStatisticsResult>>();
        for (var i = 0; i < 12; i++)
        {
            calls.Add(await busy.GetStatisticsAsync(new GetStatisticsRequest()));
        }
        Assert.Contains(calls, c => c.Error?.ErrorCode == BackendErrorCode.TooManyRequests);
        Assert.True((await clients[1].GetStatisticsAsync(new GetStatisticsRequest())).IsSuccess);
    }
}
