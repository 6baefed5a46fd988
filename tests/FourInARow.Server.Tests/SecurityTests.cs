/*
 * Checks over HTTP that the backend turns down bad calls with a well-formed error, for each store.
 * Most tests take the server for their store from the shared fixture, send raw requests through
 * PostAsync and pass refusals to ReadErrorAsync, which checks the shape of the error before the
 * test looks at its code. Requests are built by hand because they must carry tickets, bodies and
 * content types that a typed client would not send. The server outlives a single test, so tests
 * that need a player create a new one.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using FourInARow.Protocol.Backend;
using FourInARow.Server.Tests.Infrastructure;

namespace FourInARow.Server.Tests;

public sealed class SecurityTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    public static TheoryData<string> Stores => Infrastructure.Stores.All;

    /// <summary>
    /// The routes that must refuse a call without a valid ticket. Login and TitleNews are left out
    /// because they answer without one; the garbage test appends them itself. A new protected route
    /// is covered only once it is listed here.
    /// </summary>
    private static readonly string[] _protectedRoutes =
    [
        BackendRoutes.UpdateDisplayName, BackendRoutes.UpdateUserData, BackendRoutes.GetUserData, BackendRoutes.UpdateStatistics,
        BackendRoutes.GetStatistics, BackendRoutes.LeaderboardTop, BackendRoutes.LeaderboardAroundPlayer,
        BackendRoutes.LeaderboardFriendsAroundPlayer, BackendRoutes.FriendsList, BackendRoutes.AddFriend, BackendRoutes.RemoveFriend,
        BackendRoutes.TitleData, BackendRoutes.WriteTitleEvent, BackendRoutes.AddCurrency, BackendRoutes.SubtractCurrency,
        BackendRoutes.GetCurrency,
    ];

    /// <summary>
    /// Holds the rules for a refusal: a 4xx status, a JSON body, the same status inside the body as
    /// on the response, and a defined error code whose name is repeated in Error. A 5xx or an empty
    /// body fails here, before the caller compares codes.
    /// </summary>
    private static async Task<BackendError> ReadErrorAsync(HttpResponseMessage response)
    {
        Assert.InRange((int)response.StatusCode, 400, 499);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        var error = await response.Content.ReadFromJsonAsync<BackendError>(BackendJson.Options);
        Assert.NotNull(error);
        Assert.Equal((int)response.StatusCode, error.HttpStatus);
        Assert.True(Enum.IsDefined(error.ErrorCode));
        Assert.Equal(error.ErrorCode.ToString(), error.Error);
        Assert.False(string.IsNullOrWhiteSpace(error.ErrorMessage));
        return error;
    }

    private static async Task<HttpResponseMessage> PostAsync(HttpClient http, string route, string? ticket, HttpContent content)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, route) { Content = content };
        if (ticket is not null)
        {
            // Adding without validation lets empty or malformed tickets reach the server, where a
            // strict Add could throw in the client. A null ticket sends no header at all, which is
            // a different case from an empty one.
            request.Headers.TryAddWithoutValidation(BackendHeaders.SessionTicket, ticket);
        }
        return await http.SendAsync(request);
    }

    private static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Every_call_but_login_and_news_needs_a_valid_ticket(string store)
    {
        var server = await fixture.For(store);
        var player = await server.NewPlayerAsync();
        using var http = server.NewHttpClient();
        // Runs from no header, through an empty and a plainly wrong value, to a real ticket with
        // its last character replaced and one of 500 characters. The altered ticket shows that the
        // whole value is compared, not just its form or its start.
        var forged = new[] { null, "", "not-a-ticket", player.Login.SessionTicket[..^1] + "x", new string('a', 500) };

        foreach (var route in _protectedRoutes)
        {
            foreach (var ticket in forged)
            {
                using var response = await PostAsync(http, route, ticket, Json("{}"));
                var error = await ReadErrorAsync(response);
                Assert.True(error is { HttpStatus: 401, ErrorCode: BackendErrorCode.NotAuthenticated }, $"{route} with '{ticket}': {error}");
            }
        }
        // The counterpart of the loop: news answers without a ticket, so the refusals above are
        // not simply the server refusing everything.
        using var news = await PostAsync(http, BackendRoutes.TitleNews, null, Json("{\"count\":1}"));
        Assert.Equal(HttpStatusCode.OK, news.StatusCode);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task The_ticket_is_also_accepted_as_a_bearer_token(string store)
    {
        var server = await fixture.For(store);
        var player = await server.NewPlayerAsync();
        using var http = server.NewHttpClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.GetStatistics) { Content = Json("{}") };
        // No session ticket header is set here, so the Authorization header alone must identify
        // the player.
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Login.SessionTicket);
        using var response = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the content type, the body and the expected
    /// status; Cross combines the rows with the stores. The 415 rows carry otherwise plausible
    /// bodies, so only the content type can be the reason. The oversized row has 70,000 characters
    /// in one value and expects 413, not 400.
    /// </summary>
    public static IEnumerable<object[]> MalformedBodies => Infrastructure.Stores.Cross(
    [
        ["not JSON", "application/json", "hello", 400],
        ["truncated", "application/json", "{\"customId\":\"abc", 400],
        ["wrong type", "application/json", "{\"customId\":12345678}", 400],
        ["array root", "application/json", "[1,2,3]", 400],
        ["null body", "application/json", "null", 400],
        ["empty body", "application/json", "", 400],
        ["unknown member", "application/json", "{\"customId\":\"device-12345\",\"isAdmin\":true}", 400],
        ["deep nesting", "application/json", "{\"infoRequest\":" + new string('[', 5000) + new string(']', 5000) + "}", 400],
        ["number overflow", "application/json", "{\"customId\":\"device-12345\",\"createAccount\":1e400}", 400],
        ["text content type", "text/plain", "{\"customId\":\"device-12345\"}", 415],
        ["form content type", "application/x-www-form-urlencoded", "customId=device-12345", 415],
        ["oversized", "application/json", "{\"customId\":\"" + new string('x', 70_000) + "\"}", 413],
    ]);

    [Theory]
    [MemberData(nameof(MalformedBodies))]
    public async Task Malformed_or_oversized_login_bodies_get_a_clear_4xx(string store, string why, string contentType, string body, int status)
    {
        var server = await fixture.For(store);
        using var http = server.NewHttpClient();
        // Login needs no ticket, so the answer depends on the body and its content type alone.
        using var response = await PostAsync(http, BackendRoutes.Login, null, new StringContent(body, Encoding.UTF8, contentType));
        var error = await ReadErrorAsync(response);
        Assert.True(status == error.HttpStatus, $"{why}: {error}");
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Invalid_UTF8_and_a_chunked_oversized_body_are_refused_on_authenticated_calls(string store)
    {
        var server = await fixture.For(store);
        var player = await server.NewPlayerAsync();
        using var http = server.NewHttpClient();

        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is no continuation byte, and 0xFF occurs
        // nowhere in UTF-8. The quotes, colon and braces around them are in place, so the encoding
        // is what breaks this body.
        var bytes = new ByteArrayContent([(byte)'{', (byte)'"', 0xC3, 0x28, 0xFF, (byte)'"', (byte)':', (byte)'1', (byte)'}']);
        bytes.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        using var invalid = await PostAsync(http, BackendRoutes.UpdateUserData, player.Login.SessionTicket, bytes);
        Assert.Equal(400, (await ReadErrorAsync(invalid)).HttpStatus);

        var chunked = new PushStreamContent(async stream =>
        {
            await stream.WriteAsync("{\"data\":{\"k\":\""u8.ToArray());
            var block = Encoding.ASCII.GetBytes(new string('v', 8192));
            // Twenty blocks of 8,192 bytes make 163,840 bytes of value. No length is announced, so
            // the server can find the excess only by counting while it reads.
            for (var i = 0; i < 20; i++)
            {
                await stream.WriteAsync(block);
            }
            await stream.WriteAsync("\"}}"u8.ToArray());
        });
        chunked.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        using var huge = await PostAsync(http, BackendRoutes.UpdateUserData, player.Login.SessionTicket, chunked);
        Assert.Equal(BackendErrorCode.RequestTooLarge, (await ReadErrorAsync(huge)).ErrorCode);
        // Neither refused body may leave anything behind, not even a part read before the limit
        // was hit.
        Assert.Empty((await player.Client.GetUserDataAsync(new GetUserDataRequest())).GetValueOrThrow().Data);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Random_garbage_on_every_route_never_gets_a_5xx(string store)
    {
        var server = await fixture.For(store);
        var player = await server.NewPlayerAsync();
        using var http = server.NewHttpClient();
        // The fixed seed gives the same bodies and routes on each run, so a failure can be
        // repeated.
        var random = new Random(4711);
        var routes = _protectedRoutes.Append(BackendRoutes.Login).Append(BackendRoutes.TitleNews).ToArray();
        var fragments = new[]
        {
            "{", "}", "[", "]", ",", ":", "\"", "null", "true", "-1", "1e9", "2147483648", "\"\\u0000\"", "\"\\ud800\"", "{\"data\":",
            "\"statistics\":[", "{\"statisticName\":", "\"amount\":", "\"virtualCurrency\":\"CN\"", "\"keys\":[", "\"body\":{",
            "\"permission\":", "\"Public\"", "9", "\"x\"",
        };

        for (var i = 0; i < 300; i++)
        {
            // The upper bound of Next is exclusive, so a body has 1 to 11 fragments.
            var body = string.Concat(Enumerable.Range(0, random.Next(1, 12)).Select(_ => fragments[random.Next(fragments.Length)]));
            var route = routes[random.Next(routes.Length)];
            using var response = await PostAsync(http, route, player.Login.SessionTicket, Json(body));
            // Success and 4xx both pass, since a random body may happen to be valid for its route.
            // The message carries route and body, enough to replay the call.
            Assert.True((int)response.StatusCode < 500, $"{route} <- {body}: {(int)response.StatusCode}");
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Wrong_methods_and_unknown_routes_answer_with_a_backend_error(string store)
    {
        var server = await fixture.For(store);
        using var http = server.NewHttpClient();
        // Login is called with POST elsewhere, so a GET finds the route but not the method; the
        // path below finds no route.
        using var get = await http.GetAsync(BackendRoutes.Login);
        Assert.Equal(BackendErrorCode.MethodNotAllowed, (await ReadErrorAsync(get)).ErrorCode);
        using var missing = await PostAsync(http, "/api/admin/drop-everything", null, Json("{}"));
        Assert.Equal(BackendErrorCode.NotFound, (await ReadErrorAsync(missing)).ErrorCode);
    }

    /// <summary>Streams a body without a length, as a client that lies about its size would.</summary>
    private sealed class PushStreamContent(Func<Stream, Task> write) : HttpContent
    {
        protected override Task SerializeToStreamAsync(Stream stream, TransportContext? context) => write(stream);

        /// <summary>
        /// Returning false tells HttpClient that the length is unknown, so it sends no
        /// Content-Length and an HTTP/1.1 body goes out chunked.
        /// </summary>
        protected override bool TryComputeLength(out long length)
        {
            length = 0;
            return false;
        }
    }
}
