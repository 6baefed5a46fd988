using System.Net;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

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
                        socket.Options.CollectHttpResponseDetails = true;
                        var ticket = await ticketSupplier(cancellationToken).ConfigureAwait(false);
                        socket.Options.SetRequestHeader("Authorization", "Bearer " + ticket);
                        await endpoint.ConnectWebSocketAsync(socket, route, invoker, cancellationToken).ConfigureAwait(false);
                        return socket;
                    }
                    catch (WebSocketException e) when (socket.HttpStatusCode is HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden)
                    {
                        var status = socket.HttpStatusCode;
                        socket.Dispose();
                        throw new HttpRequestException("The session ticket was refused.", e, status);
                    }
                    catch
                    {
                        socket.Dispose();
                        throw;
                    }
                };
            })
            .AddJsonProtocol(UseCompiledJson)
            .Build();
    }

    /// <summary>Arguments and answers resolve from <see cref="HubJsonContext"/> only, never by reflection.</summary>
    public static void UseCompiledJson(JsonHubProtocolOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.PayloadSerializerOptions.TypeInfoResolver = HubJsonContext.Default;
    }

    /// <summary>The connect failed because the server refused the session ticket (a renewed one may do).</summary>
    public static bool IsTicketRefused(Exception error)
    {
        for (Exception? e = error; e is not null; e = e.InnerException)
        {
            if (e is HttpRequestException { StatusCode: HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden })
            {
                return true;
            }
            if (e is AggregateException aggregate && aggregate.InnerExceptions.Any(IsTicketRefused))
            {
                return true;
            }
        }
        return false;
    }
}
