using System.Threading.Channels;

namespace FourInARow.Protocol.Transport;

/// <summary>
/// Hands a client's notifications to its listeners one at a time, in order, on one worker of its own, so a
/// slow or failing listener holds up neither the connection nor the other notifications' order.
/// </summary>
internal sealed class NotificationQueue<T> : IAsyncDisposable
{
    private readonly Channel<T> _items = Channel.CreateUnbounded<T>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Func<Action<T>?> _listeners;
    private readonly Task _worker;

    public NotificationQueue(Func<Action<T>?> listeners)
    {
        _listeners = listeners;
        _worker = Task.Run(RunAsync);
    }

    public void Post(T item) => _items.Writer.TryWrite(item);

    private async Task RunAsync()
    {
        await foreach (var item in _items.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            var listeners = _listeners();
            if (listeners is null)
            {
                continue;
            }
            foreach (var listener in listeners.GetInvocationList().Cast<Action<T>>())
            {
                try
                {
                    listener(item);
                }
                catch (Exception)
                {
                    // One faulty listener stops no other; the game logs in its own handlers.
                }
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        _items.Writer.TryComplete();
        await _worker.ConfigureAwait(false);
    }
}
