using FourInARow.Protocol.Transport;
using Microsoft.AspNetCore.SignalR.Client;

namespace FourInARow.Protocol.Chat;

/// <summary>
/// A connection to the chat and presence service. Calls may be made from any thread; each answers a
/// <see cref="ChatResult"/> and never throws (without a connection: <see cref="ChatErrorCode.NotConnected"/>).
/// What the service sends arrives as a <see cref="ChatNotification"/> through <see cref="Notified"/>, one at
/// a time and in order, on the client's own thread; a game hands them to its main thread.
/// The client does not reconnect by itself: after <see cref="ChatDisconnected"/> call <see cref="ConnectAsync"/>.
/// </summary>
public sealed class ChatClient : IAsyncDisposable
{
    private readonly ChatClientOptions _options;
    private readonly NotificationQueue<ChatNotification> _queue;
    private readonly object _gate = new();
    private readonly HubConnectionSlot _slot;
    private string? _userId;

    public ChatClient(ChatClientOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        _queue = new NotificationQueue<ChatNotification>(() => Notified);
        _slot = new HubConnectionSlot(_gate);
    }

    public event Action<ChatNotification>? Notified;

    /// <summary>The chat user id the server took from the ticket; null while not connected.</summary>
    public string? UserId
    {
        get { lock (_gate) { return _userId; } }
    }

    public bool IsConnected
    {
        get { lock (_gate) { return _slot.Current?.State == HubConnectionState.Connected && _userId is not null; } }
    }

    /// <summary>
    /// Connects; true once the server has welcomed the connection (<see cref="ChatConnected"/> follows).
    /// False when a connection exists or is being made, or on failure (<see cref="ChatDisconnected"/> follows).
    /// </summary>
    public async Task<bool> ConnectAsync(CancellationToken cancellationToken = default)
    {
        var connection = HubConnectionFactory.Create(_options.Endpoint, ChatRoutes.Chat, _options.TicketSupplier, _options.Invoker);
        if (!_slot.TryTake(connection))
        {
            return false;
        }

        var welcome = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Reported from the receive order, so nothing the server sent after its welcome is reported before it.
        connection.On<ChatWelcome>(ChatClientMethods.Welcome, w =>
        {
            lock (_gate)
            {
                if (_slot.Current != connection)
                {
                    return;
                }
                _userId = w.UserId;
            }
            _queue.Post(new ChatConnected(w.UserId));
            welcome.TrySetResult(w.UserId);
        });
        connection.On<ChannelMessage>(ChatClientMethods.ChannelMessage, _queue.Post);
        connection.On<PrivateMessage>(ChatClientMethods.PrivateMessage, _queue.Post);
        connection.On<StatusUpdate>(ChatClientMethods.StatusUpdate, _queue.Post);
        connection.Closed += error => OnClosedAsync(connection, error, wasConnected: true);

        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        limit.CancelAfter(_options.ConnectTimeout);
        try
        {
            await connection.StartAsync(limit.Token).ConfigureAwait(false);
            await welcome.Task.WaitAsync(limit.Token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            var refused = HubConnectionFactory.IsTicketRefused(e);
            await EndAsync(connection, wasConnected: false,
                refused ? "The session ticket was refused." : $"The chat service could not be reached: {e.Message}", ticketRefused: refused)
                .ConfigureAwait(false);
            return false;
        }
        lock (_gate)
        {
            return _slot.Current == connection;
        }
    }

    public async Task DisconnectAsync()
    {
        HubConnection? connection;
        lock (_gate)
        {
            connection = _slot.Current;
        }
        if (connection is not null)
        {
            await EndAsync(connection, wasConnected: true, "The client closed the connection.").ConfigureAwait(false);
        }
    }

    public Task<ChatResult> SubscribeAsync(string channel) => InvokeAsync(ChatHubMethods.Subscribe, channel);

    public Task<ChatResult> UnsubscribeAsync(string channel) => InvokeAsync(ChatHubMethods.Unsubscribe, channel);

    public Task<ChatResult> PublishAsync(string channel, string text) => InvokeAsync(ChatHubMethods.Publish, channel, text);

    /// <summary>Refused (<see cref="ChatErrorCode.NotAllowed"/>) unless the two have played together or the recipient wrote lately.</summary>
    public Task<ChatResult> SendPrivateAsync(string recipientId, string text) => InvokeAsync(ChatHubMethods.SendPrivate, recipientId, text);

    public Task<ChatResult> SetStatusAsync(int status) => InvokeAsync(ChatHubMethods.SetStatus, status);

    /// <summary>Watches these players; updates come only for those the caller follows and has played with.</summary>
    public Task<ChatResult> AddFriendsAsync(IEnumerable<string> userIds) => InvokeAsync(ChatHubMethods.AddFriends, [userIds.ToArray()]);

    public Task<ChatResult> RemoveFriendsAsync(IEnumerable<string> userIds) => InvokeAsync(ChatHubMethods.RemoveFriends, [userIds.ToArray()]);

    // A string[] argument must be wrapped by the caller: passed alone it would be taken for the argument list.
    private async Task<ChatResult> InvokeAsync(string method, params object?[] args)
    {
        HubConnection? connection;
        lock (_gate)
        {
            connection = _userId is null ? null : _slot.Current;
        }
        if (connection is null || connection.State != HubConnectionState.Connected)
        {
            return ChatResult.Fail(ChatErrorCode.NotConnected, "There is no chat connection.");
        }
        try
        {
            return await connection.InvokeCoreAsync<ChatResult>(method, args).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            return ChatResult.Fail(ChatErrorCode.NotConnected, $"The call did not reach the chat service: {e.Message}");
        }
    }

    private Task OnClosedAsync(HubConnection connection, Exception? error, bool wasConnected) =>
        EndAsync(connection, wasConnected, error?.Message ?? "The chat service closed the connection.", fromClosed: true);

    private Task EndAsync(HubConnection connection, bool wasConnected, string reason, bool fromClosed = false, bool ticketRefused = false) =>
        _slot.EndAsync(connection, fromClosed,
            clear: () =>
            {
                wasConnected &= _userId is not null;
                _userId = null;
            },
            report: () => _queue.Post(new ChatDisconnected(wasConnected, reason, ticketRefused)));

    public async ValueTask DisposeAsync()
    {
        await _slot.CloseAsync().ConfigureAwait(false);
        await _queue.DisposeAsync().ConfigureAwait(false);
    }
}
