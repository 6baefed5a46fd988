/*
 * Checks how ServerEndpoint reads and writes addresses, and that its HTTP and WebSocket clients
 * really connect. The parsing tests need no server. The connection tests create a temporary
 * folder, start a small Kestrel app on a Unix socket in it through StartSocketAppAsync, and delete
 * the folder in a finally block. The app offers one plain route, /ping, and one WebSocket route,
 * /echo.
 */
using System.Net.WebSockets;
using System.Text;
using FourInARow.Protocol.Transport;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace FourInARow.Server.Tests.Transport;

public sealed class ServerEndpointTests
{
    /// <summary>
    /// Each row holds the text, the expected base address and the expected socket path; a null base
    /// address means that parsing must fail. Base addresses end in a slash so that relative paths
    /// resolve beneath them: "rooms" under /game/ gives /game/rooms, while under /game it would
    /// replace "game".
    /// </summary>
    public static TheoryData<string, string?, string?> Texts => new()
    {
        { "http://127.0.0.1:5080", "http://127.0.0.1:5080/", null },
        { "https://example.test/game", "https://example.test/game/", null },
        { "ws://127.0.0.1:5080/", "http://127.0.0.1:5080/", null },
        { "unix:/run/user/1000/fourinarow/a.sock", "http://localhost/", "/run/user/1000/fourinarow/a.sock" },
        { "unix:relative.sock", null, null },
        { "unix:", null, null },
        { "ftp://example.test/", null, null },
        { "not a url", null, null },
        { "", null, null },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Parses_urls_and_socket_paths_and_writes_them_back(string text, string? baseAddress, string? socket)
    {
        var parsed = ServerEndpoint.TryParse(text, out var endpoint);

        Assert.Equal(baseAddress is not null, parsed);
        // The refused rows end here, with nothing left to compare.
        if (endpoint is null)
        {
            return;
        }

        Assert.Equal(baseAddress, endpoint.BaseAddress.ToString());
        Assert.Equal(socket, endpoint.UnixSocketPath);
        Assert.Equal(endpoint, ServerEndpoint.Parse(endpoint.ToString()));
    }

    [Fact]
    public void WebSocket_uris_follow_the_transport_scheme()
    {
        // The leading slash must not reset the path: plain Uri resolution of "/rooms" would give
        // /rooms and lose /game.
        Assert.Equal("wss://example.test/game/rooms", ServerEndpoint.Parse("https://example.test/game").WebSocketUri("/rooms").ToString());
        Assert.Equal("ws://127.0.0.1:5080/rooms?x=1", ServerEndpoint.Parse("http://127.0.0.1:5080").WebSocketUri("rooms?x=1").ToString());
        // A socket path has no place in a ws URI, so the host is just localhost and the connection
        // itself has to know the path.
        Assert.Equal("ws://localhost/rooms", ServerEndpoint.UnixSocket("/tmp/s.sock").WebSocketUri("/rooms").ToString());
    }

    [Fact]
    public async Task Http_and_websocket_calls_reach_a_server_listening_only_on_a_unix_socket()
    {
        var folder = Directory.CreateTempSubdirectory("endpoint-");
        var socketPath = Path.Combine(folder.FullName, "s.sock");
        try
        {
            // Declared inside the try, so the app is stopped before the finally block deletes the
            // folder that holds its socket.
            await using var app = await StartSocketAppAsync(socketPath);
            var endpoint = ServerEndpoint.UnixSocket(socketPath);

            using var http = endpoint.CreateHttpClient(TimeSpan.FromSeconds(10));
            Assert.Equal("pong", await http.GetStringAsync("ping"));

            using var socket = new ClientWebSocket();
            // Limits the WebSocket calls to ten real seconds, so a lost echo fails the test and
            // does not hang it.
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            await endpoint.ConnectWebSocketAsync(socket, "/echo", cancellationToken: timeout.Token);
            await socket.SendAsync(Encoding.UTF8.GetBytes("hello"), WebSocketMessageType.Text, true, timeout.Token);
            var buffer = new byte[64];
            var received = await socket.ReceiveAsync(buffer, timeout.Token);
            Assert.Equal("hello", Encoding.UTF8.GetString(buffer, 0, received.Count));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task A_gated_endpoint_waits_for_a_server_that_is_still_starting()
    {
        var folder = Directory.CreateTempSubdirectory("endpoint-");
        var socketPath = Path.Combine(folder.FullName, "s.sock");
        try
        {
            // With asynchronous continuations, SetResult returns at once and does not run the
            // waiting connect on the test's own stack.
            var started = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            // WaitAsync(ct) lets a cancelled connect leave the gate even if the server never
            // starts.
            var endpoint = ServerEndpoint.UnixSocket(socketPath).WithConnectGate(ct => started.Task.WaitAsync(ct));
            using var http = endpoint.CreateHttpClient(TimeSpan.FromSeconds(30));

            // The call is sent before the socket exists. Without the gate it would fail straight
            // away, as in the missing socket test below.
            var call = http.GetStringAsync("ping");
            await using var app = await StartSocketAppAsync(socketPath);
            // A failed call counts as completed too, so this also catches one that tried to
            // connect early and got an error.
            Assert.False(call.IsCompleted, "the call went ahead before the gate opened");
            started.SetResult();

            Assert.Equal("pong", await call);
            // The gate leaves no trace in the text form, so a gated endpoint is written like a
            // plain one.
            Assert.Equal(ServerEndpoint.UnixSocket(socketPath).ToString(), endpoint.ToString());
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task A_missing_socket_fails_as_an_unreachable_server()
    {
        var endpoint = ServerEndpoint.UnixSocket(Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N") + ".sock"));
        using var http = endpoint.CreateHttpClient(TimeSpan.FromSeconds(10));

        // ThrowsAsync wants exactly this type, so a bare SocketException would fail the test.
        // Callers can handle a missing socket like other connection failures.
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetStringAsync("ping"));
    }

    /// <summary>
    /// Returns only after StartAsync has finished, so the socket is already listening. The caller
    /// owns the app and must dispose it.
    /// </summary>
    private static async Task<WebApplication> StartSocketAppAsync(string socketPath)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.ListenUnixSocket(socketPath));
        var app = builder.Build();
        app.UseWebSockets();
        app.MapGet("/ping", () => "pong");
        app.Map("/echo", async (HttpContext context) =>
        {
            using var ws = await context.WebSockets.AcceptWebSocketAsync();
            var buffer = new byte[64];
            // Reads once and answers once, so at most 64 bytes of a message come back; the test's
            // "hello" takes 5.
            var received = await ws.ReceiveAsync(buffer, context.RequestAborted);
            await ws.SendAsync(buffer.AsMemory(0, received.Count), WebSocketMessageType.Text, true, context.RequestAborted);
            await ws.CloseAsync(WebSocketCloseStatus.NormalClosure, null, context.RequestAborted);
        });
        await app.StartAsync();
        return app;
    }
}
