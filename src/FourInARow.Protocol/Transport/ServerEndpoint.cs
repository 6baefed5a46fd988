using System.Net.Sockets;
using System.Net.WebSockets;

namespace FourInARow.Protocol.Transport;

/// <summary>
/// Where a game server is and how to reach it: over TCP at <see cref="BaseAddress"/>, or through the Unix
/// socket at <see cref="UnixSocketPath"/> (the user's own server). Every client (backend HTTP, room WebSocket,
/// chat and push hubs) builds its connections from this, so a socket path works wherever a URL does.
/// </summary>
public sealed record ServerEndpoint
{
    /// <summary>The prefix of the text form of a socket endpoint: "unix:/path/to/server.sock".</summary>
    public const string UnixScheme = "unix:";

    // Requests over a socket still need an absolute URI; the host name is only the Host header.
    private static readonly Uri SocketBaseAddress = new("http://localhost/");

    private ServerEndpoint(Uri baseAddress, string? unixSocketPath)
    {
        BaseAddress = baseAddress;
        UnixSocketPath = unixSocketPath;
    }

    /// <summary>The address requests are made against, ending in "/" (http://localhost/ over a socket).</summary>
    public Uri BaseAddress { get; }

    /// <summary>The socket to connect to instead of the address's host and port; null over TCP.</summary>
    public string? UnixSocketPath { get; }

    public bool IsUnixSocket => UnixSocketPath is not null;

    /// <summary>Awaited before every new connection (not part of the text form).</summary>
    private Func<CancellationToken, Task>? ConnectGate { get; init; }

    /// <summary>A server reached over TCP; http, https, ws or wss.</summary>
    public static ServerEndpoint Tcp(Uri baseAddress)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        if (!baseAddress.IsAbsoluteUri || baseAddress.Scheme is not ("http" or "https" or "ws" or "wss"))
        {
            throw new ArgumentException($"Not an http(s) or ws(s) address: {baseAddress}", nameof(baseAddress));
        }

        var http = new UriBuilder(baseAddress)
        {
            Scheme = baseAddress.Scheme switch { "ws" => "http", "wss" => "https", var s => s },
            Port = baseAddress.IsDefaultPort ? -1 : baseAddress.Port,
        };
        if (!http.Path.EndsWith('/'))
        {
            http.Path += "/";
        }

        return new ServerEndpoint(http.Uri, null);
    }

    /// <summary>A server reached through the Unix socket at <paramref name="socketPath"/> (an absolute path).</summary>
    public static ServerEndpoint UnixSocket(string socketPath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(socketPath);
        if (!Path.IsPathRooted(socketPath))
        {
            throw new ArgumentException($"A socket path must be absolute: {socketPath}", nameof(socketPath));
        }

        return new ServerEndpoint(SocketBaseAddress, Path.GetFullPath(socketPath));
    }

    /// <summary>Reads the text form: an http(s)/ws(s) URL or "unix:/absolute/path".</summary>
    public static bool TryParse(string? text, out ServerEndpoint? endpoint)
    {
        endpoint = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        try
        {
            if (text.StartsWith(UnixScheme, StringComparison.Ordinal))
            {
                endpoint = UnixSocket(text[UnixScheme.Length..]);
                return true;
            }

            if (Uri.TryCreate(text, UriKind.Absolute, out var uri))
            {
                endpoint = Tcp(uri);
                return true;
            }
        }
        catch (ArgumentException)
        {
        }

        return false;
    }

    /// <summary>
    /// A copy whose new connections first wait for <paramref name="gate"/>: a server that is still starting
    /// (the user's own, just spawned) is waited for instead of being found missing.
    /// </summary>
    public ServerEndpoint WithConnectGate(Func<CancellationToken, Task> gate) => this with { ConnectGate = gate };

    public static ServerEndpoint Parse(string text) =>
        TryParse(text, out var endpoint) ? endpoint! : throw new FormatException($"Not a server address: {text}");

    /// <summary>
    /// A handler for this endpoint: over a socket its connect callback opens the socket whatever host the
    /// request names. The caller owns it (pass it to one HttpClient or HttpMessageInvoker).
    /// </summary>
    public SocketsHttpHandler CreateHandler()
    {
        var handler = new SocketsHttpHandler
        {
            // A server restarted on the same socket must not be met with a pooled dead connection for long.
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
        };
        var gate = ConnectGate;
        if (UnixSocketPath is { } path)
        {
            var address = new UnixDomainSocketEndPoint(path);
            handler.ConnectCallback = async (_, cancellationToken) =>
            {
                if (gate is not null)
                {
                    await gate(cancellationToken).ConfigureAwait(false);
                }

                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                try
                {
                    await socket.ConnectAsync(address, cancellationToken).ConfigureAwait(false);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            };
        }
        else if (gate is not null)
        {
            handler.ConnectCallback = async (context, cancellationToken) =>
            {
                await gate(cancellationToken).ConfigureAwait(false);
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    await socket.ConnectAsync(context.DnsEndPoint, cancellationToken).ConfigureAwait(false);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            };
        }

        return handler;
    }

    /// <summary>An HttpClient against <see cref="BaseAddress"/> that owns its handler.</summary>
    public HttpClient CreateHttpClient(TimeSpan timeout) =>
        new(CreateHandler(), disposeHandler: true) { BaseAddress = BaseAddress, Timeout = timeout };

    /// <summary>The absolute http(s) URI of a route ("/api/..." or "api/...") on this server.</summary>
    public Uri HttpUri(string route) => new(BaseAddress, route.TrimStart('/'));

    /// <summary>The ws(s) URI of a route, for ClientWebSocket or a hub connection.</summary>
    public Uri WebSocketUri(string route)
    {
        var builder = new UriBuilder(HttpUri(route));
        builder.Scheme = builder.Scheme == "https" ? "wss" : "ws";
        builder.Port = builder.Uri.IsDefaultPort ? -1 : builder.Port;
        return builder.Uri;
    }

    /// <summary>
    /// Opens <paramref name="socket"/> to a route of this server through this endpoint's transport.
    /// <paramref name="invoker"/> is one from <see cref="CreateHandler"/>; null makes one for this call.
    /// </summary>
    public async Task ConnectWebSocketAsync(
        ClientWebSocket socket, string route, HttpMessageInvoker? invoker = null, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(socket);
        if (invoker is not null)
        {
            await socket.ConnectAsync(WebSocketUri(route), invoker, cancellationToken).ConfigureAwait(false);
            return;
        }

        // The upgraded connection leaves the handler's pool, so the handler can go once the handshake is done.
        using var own = new HttpMessageInvoker(CreateHandler(), disposeHandler: true);
        await socket.ConnectAsync(WebSocketUri(route), own, cancellationToken).ConfigureAwait(false);
    }

    /// <summary>The text form <see cref="TryParse"/> reads back.</summary>
    public override string ToString() => UnixSocketPath is { } path ? UnixScheme + path : BaseAddress.ToString();
}
