using FourInARow.Protocol.Transport;

namespace FourInARow.Protocol.Rooms;

/// <summary>Where the room service is, how to authenticate, and the client's timings.</summary>
public sealed record RoomClientOptions
{
    public required ServerEndpoint Endpoint { get; init; }

    /// <summary>The backend session ticket, asked for at every (re)connect so a renewed ticket is used.</summary>
    public required Func<CancellationToken, Task<string>> TicketSupplier { get; init; }

    /// <summary>The transport for the upgrade; null makes one from <see cref="Endpoint"/> per connect. The caller owns it.</summary>
    public HttpMessageInvoker? Invoker { get; init; }

    /// <summary>The application id; with <see cref="GameVersion"/> the namespace of rooms.</summary>
    public string AppId { get; init; } = "fourinarow";

    public string GameVersion { get; init; } = "1";

    /// <summary>Enter the lobby right after connecting (the server always returns a client to it after a room).</summary>
    public bool AutoJoinLobby { get; init; } = true;

    public TimeProvider Time { get; init; } = TimeProvider.System;

    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How often the client pings; pings measure the round trip and keep the connection alive.</summary>
    public TimeSpan PingInterval { get; init; } = TimeSpan.FromMilliseconds(500);

    /// <summary>Nothing received for this long means the connection is gone (a stalled network path).</summary>
    public TimeSpan ReceiveTimeout { get; init; } = TimeSpan.FromSeconds(2);
}
