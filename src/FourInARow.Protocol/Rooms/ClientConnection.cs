using System.Net.WebSockets;
using System.Threading.Channels;

namespace FourInARow.Protocol.Rooms;

/// <summary>One socket of a room client: its single writer, and what is known about why it ended.</summary>
internal sealed class ClientConnection(ClientWebSocket socket, TimeProvider time)
{
    private readonly Channel<byte[]> _outbound = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource _stop = new();

    public ClientWebSocket Socket { get; } = socket;

    public TaskCompletionSource<bool> Welcomed { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public long LastReceived { get; set; } = time.GetTimestamp();

    /// <summary>Why it ended, as far as known: the server's Disconnect frame, a timeout, the client's own close.</summary>
    public DisconnectCause Cause { get; set; } = DisconnectCause.ConnectionLost;

    public string Reason { get; set; } = "The connection to the room service was lost.";

    public bool IsWelcomed => Welcomed.Task.IsCompletedSuccessfully && Welcomed.Task.Result;

    public CancellationToken Stopping => _stop.Token;

    public void Send(byte[] frame) => _outbound.Writer.TryWrite(frame);

    public async Task RunSenderAsync()
    {
        try
        {
            await foreach (var frame in _outbound.Reader.ReadAllAsync(_stop.Token).ConfigureAwait(false))
            {
                await Socket.SendAsync(frame, WebSocketMessageType.Binary, true, _stop.Token).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or ObjectDisposedException or IOException)
        {
            Abort();
        }
    }

    /// <summary>Ends the socket at once; the receive loop then reports the loss.</summary>
    public void Abort()
    {
        _outbound.Writer.TryComplete();
        try
        {
            _stop.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
        Socket.Abort();
    }

    /// <summary>A polite close (bounded in time), then the abort.</summary>
    public async Task CloseAsync(TimeSpan timeout)
    {
        _outbound.Writer.TryComplete();
        using var limit = new CancellationTokenSource(timeout);
        try
        {
            if (Socket.State == WebSocketState.Open)
            {
                await Socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "Bye", limit.Token).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or ObjectDisposedException or IOException)
        {
        }
        Abort();
    }
}
