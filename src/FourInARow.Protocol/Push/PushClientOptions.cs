using FourInARow.Protocol.Transport;

namespace FourInARow.Protocol.Push;

public sealed record PushClientOptions
{
    public required ServerEndpoint Endpoint { get; init; }

    /// <summary>The backend session ticket, asked for at every connect and post so a renewed ticket is used.</summary>
    public required Func<CancellationToken, Task<string>> TicketSupplier { get; init; }

    /// <summary>The push id this device was given before (kept in the player's data); null on a first start.</summary>
    public Func<string?> PreviousPushId { get; init; } = () => null;

    /// <summary>The transport for hub upgrades; null makes one from <see cref="Endpoint"/> per connect. The caller owns it.</summary>
    public HttpMessageInvoker? Invoker { get; init; }

    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);

    public TimeSpan PostTimeout { get; init; } = TimeSpan.FromSeconds(10);
}
