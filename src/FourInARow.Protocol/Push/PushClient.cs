/*
 * Receives notifications over one hub connection and posts invitations through a separate HTTP
 * client. ConnectAsync offers a new connection to the slot, registers the device and then queues
 * what arrived. DisconnectAsync, the Closed handler and a failed connect all go through EndAsync,
 * which gives the slot the PushDisconnected to report. The lock shared with the slot guards the
 * push id and reads of the current connection. AcknowledgeAsync needs a live connection, PostAsync
 * only a ticket.
 */
using System.Net.Http.Json;
using FourInARow.Protocol.Transport;
using Microsoft.AspNetCore.SignalR.Client;

namespace FourInARow.Protocol.Push;

/// <summary>
/// The push service: a running game keeps the hub open to register its device and receive notifications
/// (<see cref="PushNotification"/> through <see cref="Notified"/>, in order, on the client's own thread), and
/// posts invitations over HTTP. Nothing here throws; failures come back as answers or events. A received
/// notification is delivered again at the next connect until <see cref="AcknowledgeAsync"/> says it was shown.
/// </summary>
public sealed class PushClient : IAsyncDisposable
{
    private readonly PushClientOptions _options;
    private readonly NotificationQueue<PushEvent> _queue;
    private readonly HttpClient _http;
    /// <summary>
    /// Also handed to the slot, so both use one lock; it is held for short reads and writes and
    /// released before any await.
    /// </summary>
    private readonly object _gate = new();
    private readonly HubConnectionSlot _slot;
    /// <summary>
    /// Not cleared when a connection ends, so the next registration can offer it again.
    /// </summary>
    private string? _pushId;

    public PushClient(PushClientOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        // A getter is passed, not the delegate itself, so handlers added after construction are
        // found too.
        _queue = new NotificationQueue<PushEvent>(() => Notified);
        _http = options.Endpoint.CreateHttpClient(options.PostTimeout);
        _slot = new HubConnectionSlot(_gate);
    }

    public event Action<PushEvent>? Notified;

    /// <summary>This device's push id once registered; kept after a disconnect.</summary>
    public string? PushId
    {
        get { lock (_gate) { return _pushId; } }
    }

    /// <summary>
    /// Becomes true once the transport is up, which can be before the registration is answered and
    /// PushId is set.
    /// </summary>
    public bool IsConnected
    {
        get { lock (_gate) { return _slot.Current?.State == HubConnectionState.Connected; } }
    }

    /// <summary>Connects and registers; the push id, or null on failure (then <see cref="PushDisconnected"/>).</summary>
    public async Task<string?> ConnectAsync(CancellationToken cancellationToken = default)
    {
        var connection = HubConnectionFactory.Create(_options.Endpoint, PushRoutes.Push, _options.TicketSupplier, _options.Invoker);
        // If the slot refuses the connection, the method stops here and posts no event itself.
        if (!_slot.TryTake(connection))
        {
            return null;
        }
        // Pending notifications may arrive before the registration's answer: hold them until it is reported.
        var registered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var early = new List<PushNotification>();
        // Attached before the start, because a hub call that arrives with no handler is lost.
        connection.On<PushNotification>(PushClientMethods.Notification, n =>
        {
            lock (early)
            {
                // Checked under the same lock as the flush below, so a notification is either held
                // for that flush or posted after it, never between two held ones.
                if (!registered.Task.IsCompleted)
                {
                    early.Add(n);
                    return;
                }
            }
            _queue.Post(n);
        });
        connection.Closed += error => EndAsync(connection, error?.Message ?? "The push service closed the connection.", fromClosed: true);

        // One time limit covers both the start and the registration; the caller's token can end
        // them sooner.
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        limit.CancelAfter(_options.ConnectTimeout);
        PushRegistration registration;
        try
        {
            await connection.StartAsync(limit.Token).ConfigureAwait(false);
            // The id kept by the game wins; the one from an earlier connect in this run is the
            // fallback, and null asks for a new id.
            registration = await connection.InvokeAsync<PushRegistration>(PushHubMethods.Register, _options.PreviousPushId() ?? PushId, limit.Token)
                .ConfigureAwait(false);
        }
        catch (Exception e)
        {
            var refused = HubConnectionFactory.IsTicketRefused(e);
            // Passes false for wasConnected even if the transport came up and only the
            // registration failed. Held notifications are not posted on this path.
            await EndAsync(connection, refused ? "The session ticket was refused." : $"The push service could not be reached: {e.Message}",
                fromClosed: false, wasConnected: false, ticketRefused: refused).ConfigureAwait(false);
            return null;
        }
        lock (_gate)
        {
            _pushId = registration.PushId;
        }
        // Queued before the held notifications: if A and B arrive early and C during the flush,
        // the order is PushConnected, A, B, C.
        _queue.Post(new PushConnected(registration.PushId));
        lock (early)
        {
            foreach (var n in early)
            {
                _queue.Post(n);
            }
            // Completed while the lock is still held; released earlier, a waiting handler could
            // add to the list after the loop and that notification would never be posted.
            registered.TrySetResult();
        }
        return registration.PushId;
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
            await EndAsync(connection, "The client closed the connection.", fromClosed: false).ConfigureAwait(false);
        }
    }

    /// <summary>The notification was shown: the service forgets it. False without a connection.</summary>
    public async Task<bool> AcknowledgeAsync(string notificationId)
    {
        HubConnection? connection;
        lock (_gate)
        {
            // Only the reference is taken under the lock; the connection may still close before
            // the call, which the catch turns into false.
            connection = _slot.Current;
        }
        if (connection is null || connection.State != HubConnectionState.Connected)
        {
            return false;
        }
        try
        {
            return await connection.InvokeAsync<bool>(PushHubMethods.Acknowledge, notificationId).ConfigureAwait(false);
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>Posts an invitation (no hub connection needed).</summary>
    public async Task<PushPostAnswer> PostAsync(PushPostRequest request, CancellationToken cancellationToken = default)
    {
        try
        {
            var ticket = await _options.TicketSupplier(cancellationToken).ConfigureAwait(false);
            // Without its leading slash the route resolves below the client's base address,
            // keeping any path there; with it, resolution would start at the host's root.
            using var message = new HttpRequestMessage(HttpMethod.Post, PushRoutes.Notifications.TrimStart('/'))
            {
                Content = JsonContent.Create(request, HubJsonContext.Default.PushPostRequest),
            };
            message.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", ticket);
            using var response = await _http.SendAsync(message, cancellationToken).ConfigureAwait(false);
            if (response.IsSuccessStatusCode)
            {
                var result = await response.Content.ReadFromJsonAsync(HubJsonContext.Default.PushPostResult, cancellationToken).ConfigureAwait(false);
                // Keeps the rule that an answer has either a result or an error: a success whose
                // body is JSON null counts as Unreachable.
                return new PushPostAnswer(result, result is null ? new PushError(PushErrorCode.Unreachable, "An empty answer.") : null);
            }
            if (response.StatusCode == System.Net.HttpStatusCode.Unauthorized)
            {
                return new PushPostAnswer(null, new PushError(PushErrorCode.NotAuthenticated, "The session ticket was refused."));
            }
            PushError? error = null;
            try
            {
                error = await response.Content.ReadFromJsonAsync(HubJsonContext.Default.PushError, cancellationToken).ConfigureAwait(false);
            }
            catch (System.Text.Json.JsonException)
            {
            }
            // A body without a usable code falls back to the status: a 404 with an empty body
            // gives InvalidRequest and "answered 404", and so does {} because its code reads as 0.
            return new PushPostAnswer(null, error is { Code: > 0 } ? error
                : new PushError(PushErrorCode.InvalidRequest, $"The push service answered {(int)response.StatusCode}."));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
        {
            // A timeout and the caller's own cancellation also end here, so a cancelled post is
            // answered as Unreachable.
            return new PushPostAnswer(null, new PushError(PushErrorCode.Unreachable, $"The push service could not be reached: {e.Message}"));
        }
    }

    /// <summary>
    /// The clear step is empty because the push id outlives the connection. The default for
    /// wasConnected suits an established connection; a failed connect overrides it.
    /// </summary>
    private Task EndAsync(HubConnection connection, string reason, bool fromClosed, bool wasConnected = true, bool ticketRefused = false) =>
        _slot.EndAsync(connection, fromClosed, clear: static () => { },
            report: () => _queue.Post(new PushDisconnected(wasConnected, reason, ticketRefused)));

    public async ValueTask DisposeAsync()
    {
        // The connection goes first and the queue last, since the connection's handlers post into
        // the queue.
        await _slot.CloseAsync().ConfigureAwait(false);
        _http.Dispose();
        await _queue.DisposeAsync().ConfigureAwait(false);
    }
}
