using System.Security.Claims;
using FourInARow.Protocol.Rooms;
using FourInARow.Server.Rooms.Sessions;
using FourInARow.Server.Security;

namespace FourInARow.Server.Rooms.Transport;

public static class RoomEndpoints
{
    /// <summary>Marks the room service's endpoints, so the routes it maps can be checked against the client's.</summary>
    public const string Tag = "Rooms";

    /// <summary>The room service's WebSocket: the upgrade needs a valid session ticket (401 otherwise).</summary>
    public static WebApplication MapRooms(this WebApplication app)
    {
        app.UseWebSockets();
        app.Map(RoomRoutes.Rooms, AcceptAsync).RequireAuthorization().WithTags(Tag);
        return app;
    }

    private static async Task AcceptAsync(HttpContext context, RoomService rooms, IHostApplicationLifetime lifetime)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            await context.Response.WriteAsync("The room service speaks WebSocket only.");
            return;
        }
        var stopping = lifetime.ApplicationStopping;
        if (stopping.IsCancellationRequested)
        {
            // A rejoin that reaches a stopping node could not last: refuse it, so the client gives up at once.
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }
        var userId = context.User.PlayerId();
        // The name as the backend holds it now; the ticket's check read it along with the session.
        var displayName = context.User.FindFirstValue(ClaimTypes.Name) ?? "";
        using var socket = await context.WebSockets.AcceptWebSocketAsync(new WebSocketAcceptContext { KeepAliveInterval = TimeSpan.Zero });
        var connection = new RoomSocketConnection(socket, rooms.Time);
        var session = new RoomSession(connection, rooms, userId, displayName);
        // Room connections live as long as their players do: on a stop they are closed with their cause at
        // once, instead of holding the host (and the players) until it stops waiting for requests.
        using var closing = stopping.Register(() => connection.Close(DisconnectCause.ServerShutdown, "The server is shutting down."));
        await connection.RunAsync(session, context.RequestAborted);
    }
}
