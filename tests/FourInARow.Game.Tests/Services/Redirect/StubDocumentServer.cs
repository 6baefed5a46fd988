/*
 * Accepts loopback connections in one background loop and serves each on its own unawaited task,
 * so a slow or silent client does not hold up the next. The constructor starts the listener and
 * the loop; a test then points the game at BaseAddress and compares Requests. Dispose cancels the
 * shared token, which ends the loop and any pending read or write, then closes the connections
 * kept open in silent mode.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace FourInARow.Game.Tests.Services.Redirect;

/// <summary>
/// A loopback HTTP server that answers every GET with one canned answer, or accepts and never answers, for
/// the documents and faults the real server does not produce.
/// </summary>
internal sealed class StubDocumentServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Keeps silent connections open until Dispose; answering tasks may add to it concurrently,
    /// hence the lock.
    /// </summary>
    private readonly List<TcpClient> _held = new();
    private int _requests;
    private readonly string _counted;

    /// <param name="counted">Requests for this path are counted; everything else (backend calls) is answered alike.</param>
    public StubDocumentServer(string counted, int status, string body, bool silent = false)
    {
        _counted = counted;
        Status = status;
        Body = body;
        Silent = silent;
        _listener.Start();
        _ = AcceptAsync();
    }

    public int Status { get; }

    public string Body { get; }

    /// <summary>Takes the connection and the request, and says nothing.</summary>
    public bool Silent { get; }

    /// <summary>Requests of the counted path so far.</summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>
    /// Port 0 in the listener lets the system pick a free port, so the real one is read from the
    /// bound endpoint.
    /// </summary>
    public Uri BaseAddress => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
        {
            _held.ForEach(c => c.Dispose());
        }
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = AnswerAsync(client);
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var request = new StringBuilder();
            var buffer = new byte[4096];
            // A request may arrive in pieces, so reading goes on until the blank line that ends
            // the headers; a read of 0 bytes means the client closed first.
            while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var read = await stream.ReadAsync(buffer, _stop.Token);
                if (read == 0)
                {
                    return;
                }

                request.Append(Encoding.ASCII.GetString(buffer, 0, read));
            }

            // The trailing space makes the whole path match: with a counted path of /a, neither
            // /ab nor /a?x=1 counts.
            if (request.ToString().StartsWith("GET " + _counted + " ", StringComparison.Ordinal))
            {
                Interlocked.Increment(ref _requests);
            }

            if (Silent)
            {
                lock (_held)
                {
                    _held.Add(client);
                }

                return;
            }

            var body = Encoding.UTF8.GetBytes(Body);
            // Content-Length counts encoded bytes, not characters: a body of one é is 2 bytes
            // long.
            var head = $"HTTP/1.1 {Status} Canned\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
            await stream.WriteAsync(body, _stop.Token);
            client.Dispose();
        }
        catch (Exception ex) when (ex is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
            client.Dispose();
        }
    }
}
