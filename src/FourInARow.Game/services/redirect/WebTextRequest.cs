using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text;
using FourInARow.Protocol.Transport;

namespace FourInARow.Game.Services.Redirect;

/// <summary>
/// One HTTP GET of a small text document, run off the main thread; a routine polls <see cref="isDone"/>.
/// A body longer than its limit is an error, so a huge answer costs no more than the limit to refuse.
/// Giving up is the caller's call (<see cref="Dispose"/> cancels), timed on the engine clock.
/// </summary>
public sealed class WebTextRequest : IDisposable
{
    private static readonly HttpClient Http = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(30),
        MaxAutomaticRedirections = 3,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    // One client per socket of a server reached through a Unix socket (the user's own server).
    private static readonly ConcurrentDictionary<string, HttpClient> SocketClients = new(StringComparer.Ordinal);

    private readonly CancellationTokenSource _cancel = new();
    private readonly Task<(string? Text, string? Error)> _task;

    private WebTextRequest(HttpClient http, string url, int maxBytes) => _task = Task.Run(() => RunAsync(http, url, maxBytes, _cancel.Token));

    public bool isDone => _task.IsCompleted;

    /// <summary>The body of a successful answer; null until done or after an error.</summary>
    public string? text => _task.IsCompletedSuccessfully ? _task.Result.Text : null;

    /// <summary>Why the request failed; null while running and after a success.</summary>
    public string? error => _task.IsCompletedSuccessfully ? _task.Result.Error : null;

    /// <param name="via">The server's endpoint when it is reached through a Unix socket; the address then only names the path.</param>
    public static WebTextRequest Get(string url, int maxBytes, ServerEndpoint? via = null) =>
        new(via?.UnixSocketPath is { } socket
            ? SocketClients.GetOrAdd(socket, _ => new HttpClient(via.CreateHandler(), disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan })
            : Http, url, maxBytes);

    /// <summary>Cancels the request if it still runs; its token source holds no timer, so nothing else needs releasing.</summary>
    public void Dispose() => _cancel.Cancel();

    private static async Task<(string? Text, string? Error)> RunAsync(HttpClient http, string url, int maxBytes, CancellationToken ct)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return (null, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            }

            if (response.Content.Headers.ContentLength > maxBytes)
            {
                return (null, $"the answer is longer than {maxBytes} bytes");
            }

            await using var body = await response.Content.ReadAsStreamAsync(ct).ConfigureAwait(false);
            var buffer = new byte[maxBytes + 1];
            var length = 0;
            int read;
            while (length < buffer.Length && (read = await body.ReadAsync(buffer.AsMemory(length), ct).ConfigureAwait(false)) > 0)
            {
                length += read;
            }

            return length > maxBytes
                ? (null, $"the answer is longer than {maxBytes} bytes")
                : (Encoding.UTF8.GetString(buffer, 0, length), null);
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            return (null, "aborted");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException or UriFormatException or OperationCanceledException)
        {
            return (null, ex.Message);
        }
    }
}
