using FourInARow.Engine.Networking;
using FourInARow.Game.Platform.Backend;
using FourInARow.Protocol.Chat;
using FourInARow.Protocol.Transport;

namespace FourInARow.Game.Platform.Chat;

/// <summary>
/// The game's chat client over the chat service's own connection, on the shared transport endpoint. It
/// presents the backend session ticket; a refused first connect renews the ticket once through the session
/// and tries again. Every notification waits in a queue until the engine services this client, so the
/// game sees them on the main thread, in the service's order.
/// </summary>
public sealed partial class ChatServiceClient : IChatClient, IDisposable
{
    private readonly ServerEndpoint _endpoint;
    private readonly Func<string?> _ticket;
    private readonly SessionRenewal? _session;
    private readonly CompletionQueue _reports = new();
    private ChatClient? _client;
    private ChatState _state;
    private bool _renewedTicket;
    private bool _disposed;

    public ChatServiceClient(ServerEndpoint endpoint, BackendClient backend)
        : this(endpoint, () => backend.SessionTicket, backend.Session)
    {
    }

    internal ChatServiceClient(ServerEndpoint endpoint, Func<string?> ticket, SessionRenewal? session)
    {
        _endpoint = endpoint;
        _ticket = ticket;
        _session = session;
    }

    public IChatListener? Listener { get; set; }

    public ChatState State => _state;

    public bool CanChat => _state == ChatState.Connected;

    /// <summary>The user id the service took from the ticket; none while not connected.</summary>
    public string? UserId => _client?.UserId;

    public int Service() => _disposed ? 0 : _reports.Drain();

    public bool Connect(string appId, string appVersion, ChatAuthentication authentication)
    {
        if (_disposed || _state != ChatState.Disconnected)
        {
            return false;
        }

        _state = ChatState.Connecting;
        var client = EnsureClient();
        _ = client.ConnectAsync();
        return true;
    }

    public void Disconnect()
    {
        if (_client is { } client && _state != ChatState.Disconnected)
        {
            _state = ChatState.Disconnecting;
            _ = client.DisconnectAsync();
        }
    }

    public bool Subscribe(IReadOnlyList<string> channels) => Each(channels, (c, channel) => c.SubscribeAsync(channel), ReportSubscribed);

    public bool Unsubscribe(IReadOnlyList<string> channels) => Each(channels, (c, channel) => c.UnsubscribeAsync(channel), ReportUnsubscribed);

    public bool PublishMessage(string channelName, string message) => Send(c => c.PublishAsync(channelName, message));

    public bool SendPrivateMessage(string target, string message) => Send(c => c.SendPrivateAsync(target, message));

    public bool AddFriends(IReadOnlyList<string> userIds) => userIds.Count > 0 && Send(c => c.AddFriendsAsync(userIds));

    public bool RemoveFriends(IReadOnlyList<string> userIds) => userIds.Count > 0 && Send(c => c.RemoveFriendsAsync(userIds));

    public bool SetOnlineStatus(int status) => Send(c => c.SetStatusAsync(status));

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _reports.Clear();
        if (_client is { } client)
        {
            _client = null;
            client.Notified -= OnNotified;
            _ = client.DisposeAsync().AsTask();
        }
    }

    private ChatClient EnsureClient()
    {
        if (_client is { } existing)
        {
            return existing;
        }

        var client = new ChatClient(new ChatClientOptions
        {
            Endpoint = _endpoint,
            TicketSupplier = _ => Task.FromResult(_ticket() ?? ""),
        });
        client.Notified += OnNotified;
        _client = client;
        return client;
    }
}
