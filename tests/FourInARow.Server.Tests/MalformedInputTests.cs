/*
 * Posts broken or hostile JSON bodies to the backend and checks that the server refuses them in an
 * orderly way. The first test sends every body in _bodies to every route in _routes with a valid
 * session ticket, collects the failing pairs and then checks that the server is still healthy. The
 * second looks at one route closely: an unpaired surrogate is refused, while a proper pair passes.
 * Both use a plain HTTP client, because these bodies have to be written by hand.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using FourInARow.Protocol.Backend;
using FourInARow.Server.Tests.Infrastructure;

namespace FourInARow.Server.Tests;

/// <summary>Bodies no client of ours would send, at every route: each is refused with a backend error, never a 5xx.</summary>
public sealed class MalformedInputTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// Six plain characters, a backslash and "ud800", and not a surrogate in the C# string. The
    /// server's JSON reader meets the escape, which names half of a pair and has no valid UTF-8
    /// form on its own.
    /// </summary>
    private const string Lone = "\\ud800";

    /// <summary>
    /// Each of these is called with POST. A new route is covered only once it is added here.
    /// </summary>
    private static readonly string[] _routes =
    [
        BackendRoutes.Login, BackendRoutes.RenewSession, BackendRoutes.UpdateDisplayName, BackendRoutes.UpdateUserData,
        BackendRoutes.GetUserData, BackendRoutes.UpdateStatistics, BackendRoutes.GetStatistics, BackendRoutes.LeaderboardTop,
        BackendRoutes.LeaderboardAroundPlayer, BackendRoutes.LeaderboardFriendsAroundPlayer, BackendRoutes.FriendsList,
        BackendRoutes.AddFriend, BackendRoutes.RemoveFriend, BackendRoutes.TitleData, BackendRoutes.TitleNews,
        BackendRoutes.WriteTitleEvent, BackendRoutes.AddCurrency, BackendRoutes.SubtractCurrency, BackendRoutes.GetCurrency,
    ];

    /// <summary>Lone surrogate escapes in every kind of field, bad UTF-8, wrong shapes and extreme numbers.</summary>
    private static readonly byte[][] _bodies =
    [
        .. new[]
        {
            $"{{\"k\":\"{Lone}\"}}",
            $"\"{Lone}\"",
            $"{{\"customId\":\"{Lone}{Lone}{Lone}{Lone}{Lone}{Lone}{Lone}{Lone}\"}}",
            $"{{\"customId\":\"device-{Lone}-abcdef\",\"titleId\":\"{Lone}\"}}",
            $"{{\"displayName\":\"{Lone}Anna\"}}",
            $"{{\"data\":{{\"k\":\"{Lone}\"}},\"permission\":\"Private\"}}",
            $"{{\"data\":{{\"{Lone}\":\"v\"}}}}",
            $"{{\"data\":{{}},\"keysToRemove\":[\"{Lone}\"]}}",
            $"{{\"playerId\":\"{Lone}\",\"keys\":[\"{Lone}\"]}}",
            $"{{\"statistics\":[{{\"statisticName\":\"{Lone}\",\"value\":1}}]}}",
            $"{{\"statisticNames\":[\"{Lone}\"]}}",
            $"{{\"statisticName\":\"{Lone}\",\"maxResultsCount\":5}}",
            $"{{\"eventName\":\"GameError\",\"body\":{{\"k\":\"{Lone}\"}}}}",
            $"{{\"eventName\":\"GameError\",\"body\":{{\"k\":\"\\udc00x\\ud800\"}}}}",
            $"{{\"eventName\":\"GameError\",\"body\":{{\"{Lone}\":\"v\"}}}}",
            $"{{\"eventName\":\"{Lone}\"}}",
            $"{{\"friendPlayerId\":\"{Lone}\"}}",
            $"{{\"virtualCurrency\":\"{Lone}\",\"amount\":1}}",
            "{\"virtualCurrency\":\"CN\",\"amount\":1e400}",
            "{\"count\":99999999999999999999999}",
            "{\"statisticName\":\"Score\",\"maxResultsCount\":-2147483648}",
            "{\"eventName\":\"GameError\",\"body\":{\"k\":1e400}}",
            "[]", "null", "{\"a\":", "",
            new string('[', 200) + new string(']', 200),
        }.Select(Encoding.UTF8.GetBytes),
        // Invalid UTF-8 inside strings, inside keys and outside any string.
        [.. "{\"eventName\":\"GameError\",\"body\":{\"k\":\""u8, 0xFF, 0xFE, .. "\"}}"u8],
        [.. "{\"eventName\":\"GameError\",\"body\":{\""u8, 0xC3, .. "\":\"v\"}}"u8],
        [.. "{\"displayName\":\"An"u8, 0xED, 0xA0, 0x80, .. "na\"}"u8],
        [.. "{\"customId\":\"device-"u8, 0xF8, 0x88, 0x80, 0x80, 0x80, .. "-abcdef\"}"u8],
        [.. "{\"data\":{\"k\":\""u8, 0x80, .. "\"}}"u8],
        [0xEF, 0xBB, 0xBF, 0xFF, .. "{}"u8],
    ];

    public static TheoryData<string> Stores => Infrastructure.Stores.All;

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task No_body_at_any_route_gets_a_server_error(string store)
    {
        var server = await fixture.For(store);
        // The ticket goes with each request, so that routes which need a session do not turn the
        // body away just for lacking one.
        var player = await server.NewPlayerAsync();
        using var http = server.NewHttpClient();
        // Failures are gathered instead of asserted at once, so a single run shows all the route
        // and body pairs that went wrong.
        var failures = new List<string>();

        foreach (var route in _routes)
        {
            foreach (var body in _bodies)
            {
                // Raw bytes go out unchanged; passing the body through a string would replace the
                // invalid UTF-8 before it was sent.
                using var request = new HttpRequestMessage(HttpMethod.Post, route) { Content = new ByteArrayContent(body) };
                request.Content.Headers.ContentType = new("application/json");
                request.Headers.TryAddWithoutValidation(BackendHeaders.SessionTicket, player.Login.SessionTicket);
                using var response = await http.SendAsync(request);
                var status = (int)response.StatusCode;
                // A status below 400 is accepted, as a body can be harmless to a route that does
                // not use its fields. A 4xx must carry a BackendError: a JSON null counts as a
                // failure, and text that is not JSON makes the read throw. The body of a 5xx is
                // not read.
                if (status >= 500 || (status >= 400 && await response.Content.ReadFromJsonAsync<BackendError>(BackendJson.Options) is null))
                {
                    // Decoding shows invalid bytes as replacement characters, so several byte
                    // bodies can look alike here.
                    failures.Add($"{route} {status} <- {Encoding.UTF8.GetString(body)}");
                }
            }
        }

        Assert.Empty(failures);
        // Shows that the server still answers after the whole series.
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(BackendRoutes.Health)).StatusCode);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_title_event_with_a_lone_surrogate_is_refused_and_a_paired_one_is_stored(string store)
    {
        var server = await fixture.For(store);
        var player = await server.NewPlayerAsync();
        using var http = server.NewHttpClient();

        // Inserts the value into the JSON text as it is, so callers pass escapes and not
        // characters. The request is disposed here after sending; the response belongs to the
        // caller.
        async Task<HttpResponseMessage> Send(string value)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.WriteTitleEvent)
            {
                Content = new StringContent($"{{\"eventName\":\"GameError\",\"body\":{{\"k\":\"{value}\"}}}}", Encoding.UTF8, "application/json"),
            };
            request.Headers.TryAddWithoutValidation(BackendHeaders.SessionTicket, player.Login.SessionTicket);
            return await http.SendAsync(request);
        }

        using var lone = await Send(Lone);
        Assert.Equal(HttpStatusCode.BadRequest, lone.StatusCode);
        var error = await lone.Content.ReadFromJsonAsync<BackendError>(BackendJson.Options);
        // Beyond the status, the refusal must carry the ordinary code for bad parameters.
        Assert.Equal(BackendErrorCode.InvalidParams, error!.ErrorCode);

        // These two escapes form one pair, the single character U+1F600. Its acceptance shows that
        // the refusal above is about the missing half and not about surrogate escapes as such.
        using var paired = await Send("\\ud83d\\ude00");
        Assert.Equal(HttpStatusCode.OK, paired.StatusCode);
    }
}
