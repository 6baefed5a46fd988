using System.Net.WebSockets;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;

namespace FourInARow.Protocol.Transport;

/// <summary>
/// SignalR hub connections through a <see cref="ServerEndpoint"/>: WebSockets only, no negotiation round
/// trip, the socket opened by the endpoint's own handler (so a Unix socket works like a port), and the session
/// ticket asked for at every connect and sent as a bearer header.
/// </summary>
public static class HubConnectionFactory
{
    public static HubConnection Create(
        ServerEndpoint endpoint, string route, Func<CancellationToken, Task<string>> ticketSupplier, HttpMessageInvoker? invoker = null)
    {
        ArgumentNullException.ThrowIfNull(endpoint);
        ArgumentNullException.ThrowIfNull(ticketSupplier);
        return new HubConnectionBuilder()
            .WithUrl(endpoint.HttpUri(route), options =>
            {
                options.Transports = HttpTransportType.WebSockets;
                options.SkipNegotiation = true;
                options.WebSocketFactory = async (context, cancellationToken) =>
                {
                    var socket = new ClientWebSocket();
                    try
                    {
                        socket.Options.KeepAliveInterval = TimeSpan.Zero;
                        var ticket = await ticketSupplier(cancellationToken).ConfigureAwait(false);
                        socket.Options.SetRequestHeader("Authorization", "Bearer " + ticket);
                        await endpoint.ConnectWebSocketAsync(socket, route, invoker, cancellationToken).ConfigureAwait(false);
                        return socket;
                    }
                    catch
                    {
                        socket.Dispose();
                        throw;
                    }
                };
            })
            .Build();
    }
}
