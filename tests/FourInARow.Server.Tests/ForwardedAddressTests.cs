using System.Net;
using FourInARow.Server.Tests.Infrastructure;

namespace FourInARow.Server.Tests;

/// <summary>Per-address limits behind a proxy: the forwarded address counts only when the proxy is a listed one.</summary>
public sealed class ForwardedAddressTests
{
    public static TheoryData<string, string[], bool> Proxies => new()
    {
        { "nothing listed", [], false },
        { "this proxy listed", ["--ForwardedHeaders:KnownProxies:0=127.0.0.1"], true },
        { "its network listed", ["--ForwardedHeaders:KnownNetworks:0=127.0.0.0/8"], true },
        { "another proxy listed", ["--ForwardedHeaders:KnownProxies:0=10.9.9.9", "--ForwardedHeaders:KnownNetworks:0=192.168.0.0/16"], false },
    };

    [Theory]
    [MemberData(nameof(Proxies))]
    public async Task Each_forwarded_client_has_its_own_bucket_only_behind_a_listed_proxy(string _, string[] proxies, bool honoured)
    {
        var settings = new Dictionary<string, string>
        {
            ["RateLimits:Enabled"] = "true",
            ["RateLimits:CallsPerAddress:PermitsPerSecond"] = "1",
            ["RateLimits:CallsPerAddress:Burst"] = "3",
        };
        foreach (var setting in proxies)
        {
            var (key, value) = (setting[2..setting.IndexOf('=')], setting[(setting.IndexOf('=') + 1)..]);
            settings[key] = value;
        }
        await using var server = await TestBackend.StartAsync(Stores.Sqlite, settings);
        using var http = server.NewHttpClient();

        // One client behind the proxy spends its burst (a refill may come in between, hence the loop).
        var limited = false;
        for (var i = 0; i < 20 && !limited; i++)
        {
            limited = await StatusFrom(http, "203.0.113.7") == HttpStatusCode.TooManyRequests;
        }
        Assert.True(limited);

        // Another client behind the same proxy: its own fresh bucket, or the proxy's spent one. Two calls, so
        // a single refill cannot let both through.
        var next = new[] { await StatusFrom(http, "198.51.100.20"), await StatusFrom(http, "198.51.100.20") };
        if (honoured)
        {
            Assert.All(next, s => Assert.NotEqual(HttpStatusCode.TooManyRequests, s));
        }
        else
        {
            Assert.Contains(HttpStatusCode.TooManyRequests, next);
        }
    }

    private static async Task<HttpStatusCode> StatusFrom(HttpClient http, string client)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "api/title/content/redirect.json");
        request.Headers.Add("X-Forwarded-For", client);
        using var response = await http.SendAsync(request);
        return response.StatusCode;
    }
}
