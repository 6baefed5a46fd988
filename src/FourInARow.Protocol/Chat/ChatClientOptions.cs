using FourInARow.Protocol.Transport;

namespace FourInARow.Protocol.Chat;

public sealed record ChatClientOptions
{
    public required ServerEndpoint Endpoint { get; init; }

    /// <summary>The backend session ticket, asked for at every connect so a renewed ticket is used.</summary>
    public required Func<CancellationToken, Task<string>> TicketSupplier { get; init; }

    /// <summary>The transport for the upgrade; null makes one from <see cref="Endpoint"/> per connect. The caller owns it.</summary>
    public HttpMessageInvoker? Invoker { get; init; }

    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);
}
