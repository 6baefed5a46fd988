using System.Text.Json;
using FourInARow.Engine.Networking;
using FourInARow.Game.Platform.Backend;
using FourInARow.Protocol.Transport;
using P = FourInARow.Protocol.Push;

namespace FourInARow.Game.Platform.Push;

/// <summary>
/// The game's push client over the push service's connection, on the shared transport endpoint, presenting
/// the backend session ticket. A notification is acknowledged once it reached the game (the service sends
/// it again at the next connect until then) and handed on once per id. Every answer and notification waits
/// in a queue until the engine services this client.
/// </summary>
public sealed class PushServiceClient : IPushClient, IDisposable
{
    /// <summary>Where the device keeps the push id the service made for it, presented again at every connect
    /// so that the id friends know stays this device's (and what waits for it is delivered).</summary>
    public const string PushIdPreferenceKey = "pushServiceID";

    private readonly ServerEndpoint _endpoint;
    private readonly Func<string?> _ticket;
    private readonly CompletionQueue _reports = new();
    private readonly HashSet<string> _delivered = new(StringComparer.Ordinal);
    private readonly List<Action<string, string>> _idWaiters = new();
    private P.PushClient? _client;
    private Action<PushNotification>? _received;
    private string _pushId = "";
    private bool _connecting;
    private bool _disposed;

    public PushServiceClient(ServerEndpoint endpoint, BackendClient backend)
        : this(endpoint, () => backend.SessionTicket)
    {
    }

    internal PushServiceClient(ServerEndpoint endpoint, Func<string?> ticket)
    {
        _endpoint = endpoint;
        _ticket = ticket;
    }

    public int Service() => _disposed ? 0 : _reports.Drain();

    /// <summary>Connects (again, after a login) and registers this device; <paramref name="opened"/> is
    /// not called here: the display the game shows a notification with reports the opening.</summary>
    public void StartInit(string appId, Action<PushNotificationOpened> opened, Action<PushNotification> received)
    {
        _received = received;
        if (_disposed || _connecting || _client is { IsConnected: true })
        {
            return;
        }

        _connecting = true;
        if (_pushId.Length == 0)
        {
            _pushId = Engine.Platform.Platform.Preferences.GetString(PushIdPreferenceKey);
        }

        var client = _client ??= NewClient();
        _ = ConnectAsync(client);
    }

    public void ClearAppNotifications()
    {
    }

    public void IdsAvailable(Action<string, string> answer)
    {
        if (_connecting)
        {
            _idWaiters.Add(answer);
            return;
        }

        var id = _pushId;
        _reports.Post(() => answer(id, ""));
    }

    public void PostNotification(PushInvitationRequest request, Action<string> onSuccess, Action<string> onFailure)
    {
        if (_client is not { } client)
        {
            _reports.Post(() => onFailure("{\"message\":\"not connected to the push service\"}"));
            return;
        }

        _ = PostAsync(client, new P.PushPostRequest(request.Contents, request.Data, request.IncludePlayerIds), onSuccess, onFailure);
    }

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

    private P.PushClient NewClient()
    {
        var client = new P.PushClient(new P.PushClientOptions
        {
            Endpoint = _endpoint,
            TicketSupplier = _ => Task.FromResult(_ticket() ?? ""),
            PreviousPushId = () => _pushId.Length > 0 ? _pushId : null,
        });
        client.Notified += OnNotified;
        return client;
    }

    private async Task ConnectAsync(P.PushClient client)
    {
        var id = await client.ConnectAsync().ConfigureAwait(false);
        _reports.Post(() =>
        {
            _connecting = false;
            if (id is not null && id != _pushId)
            {
                _pushId = id;
                Engine.Platform.Platform.Preferences.SetString(PushIdPreferenceKey, id);
                Engine.Platform.Platform.Preferences.Save();
            }

            var answer = id ?? "";
            foreach (var waiter in _idWaiters.ToList())
            {
                waiter(answer, "");
            }

            _idWaiters.Clear();
        });
    }

    private async Task PostAsync(P.PushClient client, P.PushPostRequest request, Action<string> onSuccess, Action<string> onFailure)
    {
        var answer = await client.PostAsync(request).ConfigureAwait(false);
        var text = answer.Ok
            ? JsonSerializer.Serialize(answer.Result, HubJsonContext.Default.PushPostResult)
            : JsonSerializer.Serialize(answer.Error, HubJsonContext.Default.PushError);
        _reports.Post(() => (answer.Ok ? onSuccess : onFailure)(text));
    }

    // On the connection's thread: only queue.
    private void OnNotified(P.PushEvent pushEvent)
    {
        if (pushEvent is P.PushNotification notification)
        {
            _reports.Post(() => Deliver(notification));
        }
    }

    private void Deliver(P.PushNotification notification)
    {
        if (_client is { } client)
        {
            _ = client.AcknowledgeAsync(notification.Id);
        }

        if (_delivered.Add(notification.Id))
        {
            _received?.Invoke(new PushNotification(notification.Id, notification.Text() ?? "", notification.Data));
        }
    }
}
