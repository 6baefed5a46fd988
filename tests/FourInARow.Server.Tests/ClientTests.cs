/*
 * Checks how the backend client turns transport trouble into results: an unreachable or silent
 * server and foreign replies become error codes, while a cancellation by the caller stays an
 * exception. Real loopback sockets stand behind the connection and timeout cases, and a handler
 * with a fixed reply behind the classification cases. No backend runs here.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using FourInARow.Protocol.Backend;

namespace FourInARow.Server.Tests;

public sealed class ClientTests
{
    /// <summary>
    /// Binding to port 0 lets the system pick a port, and the listener is closed on return, so a
    /// connection to that port is refused as long as no other process takes it in between.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    [Fact]
    public async Task A_server_that_cannot_be_reached_is_service_unavailable()
    {
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{FreePort()}/"), Timeout = TimeSpan.FromSeconds(10) };
        var client = new BackendHttpClient(http);

        var login = await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest("device-12345678"));
        var news = await client.GetTitleNewsAsync(new GetTitleNewsRequest());

        Assert.Equal(BackendErrorCode.ServiceUnavailable, login.Error!.ErrorCode);
        // Compared as a number, so the test also fails if the enum's numeric value changes while
        // its name stays.
        Assert.Equal(1123, (int)news.Error!.ErrorCode);
        Assert.Null(client.SessionTicket);
    }

    [Fact]
    public async Task A_server_that_accepts_but_never_answers_is_service_unavailable_after_the_timeout()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        // Listening is enough for the system to complete the connection. Nothing accepts or
        // answers it, so the request hangs until the client's 300 ms timeout.
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/"), Timeout = TimeSpan.FromMilliseconds(300) };

        var result = await new BackendHttpClient(http).GetVirtualCurrencyAsync();

        Assert.Equal(BackendErrorCode.ServiceUnavailable, result.Error!.ErrorCode);
    }

    [Fact]
    public async Task A_cancellation_asked_for_by_the_caller_is_not_reported_as_an_outage()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/"), Timeout = TimeSpan.FromSeconds(30) };
        // The token fires after 200 ms, long before the 30 s timeout, so the exception can only
        // stem from the caller's token. HttpClient reports both as a cancellation, which is why
        // the client has to tell them apart.
        using var cancel = new CancellationTokenSource(TimeSpan.FromMilliseconds(200));

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => new BackendHttpClient(http).GetVirtualCurrencyAsync(cancel.Token));
    }

    /// <summary>
    /// Status decides when the body is not a usable backend answer: 502 and 503 count as an outage,
    /// while 404, a cut-off JSON body under 200 and an unknown error code under 400 are unexpected
    /// responses.
    /// </summary>
    public static TheoryData<HttpStatusCode, string, string, BackendErrorCode> ForeignAnswers => new()
    {
        { HttpStatusCode.BadGateway, "text/html", "<html>bad gateway</html>", BackendErrorCode.ServiceUnavailable },
        { HttpStatusCode.ServiceUnavailable, "text/plain", "down for maintenance", BackendErrorCode.ServiceUnavailable },
        { HttpStatusCode.NotFound, "text/html", "<html>not here</html>", BackendErrorCode.UnexpectedResponse },
        { HttpStatusCode.OK, "application/json", "{\"truncated\":", BackendErrorCode.UnexpectedResponse },
        { HttpStatusCode.BadRequest, "application/json", "{\"errorCode\":99999,\"error\":\"Mystery\"}", BackendErrorCode.UnexpectedResponse },
    };

    [Theory]
    [MemberData(nameof(ForeignAnswers))]
    public async Task Answers_that_are_not_from_the_backend_are_classified_by_status(
        HttpStatusCode status, string mediaType, string body, BackendErrorCode expected)
    {
        // The handler answers before any socket is opened, so the address is needed just to
        // resolve relative request paths.
        using var http = new HttpClient(new CannedHandler(status, mediaType, body)) { BaseAddress = new Uri("http://127.0.0.1:9/") };

        var result = await new BackendHttpClient(http).GetFriendsListAsync();

        Assert.Equal(expected, result.Error!.ErrorCode);
        Assert.Equal((int)status, result.Error.HttpStatus);
    }

    private sealed class CannedHandler(HttpStatusCode status, string mediaType, string body) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body, Encoding.UTF8, mediaType) });
    }
}
