using System.Net;
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Networking;
using FourInARow.Engine.Platform;
using FourInARow.Protocol.Backend;
using FourInARow.Protocol.Transport;
using Device = FourInARow.Engine.Platform.Platform;

namespace FourInARow.Game.Platform.Backend;

/// <summary>
/// The game's backend client. Calls run on the thread pool; their answers wait in a queue until the main
/// thread calls <see cref="Service"/> (the engine's network servicing, once a frame), so every callback runs
/// on the main thread. While the
/// platform reports no network a call fails with <see cref="BackendErrorCode.ServiceUnavailable"/> without
/// touching the network, as a client library on a device without a connection would.
/// </summary>
public sealed partial class BackendClient : INetworkClient, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    private readonly HttpClient _http;
    private readonly bool _ownsHttp;
    private readonly BackendHttpClient _api;
    private readonly CompletionQueue _completions = new();
    private readonly CancellationTokenSource _stopping = new();
    private int _pending;

    public BackendClient(Uri baseAddress)
        : this(ServerEndpoint.Tcp(baseAddress))
    {
    }

    /// <summary>A client of the server at <paramref name="endpoint"/>, over TCP or its Unix socket.</summary>
    public BackendClient(ServerEndpoint endpoint)
        : this(endpoint.CreateHttpClient(DefaultTimeout), ownsHttp: true)
    {
    }

    /// <param name="http">Its base address names the server.</param>
    public BackendClient(HttpClient http, bool ownsHttp = false)
    {
        _http = http;
        _ownsHttp = ownsHttp;
        _api = new BackendHttpClient(http);
        Session = new SessionRenewal(_api, _stopping.Token);
    }

    /// <summary>The session's ticket and its renewal, shared with every other client of the game.</summary>
    public SessionRenewal Session { get; }

    public Uri? BaseAddress => _api.BaseAddress;

    /// <summary>The ticket of the last successful login; other services check it against the backend.</summary>
    public string? SessionTicket => _api.SessionTicket;

    /// <summary>Calls sent whose callbacks have not run yet.</summary>
    public int PendingCount => Volatile.Read(ref _pending);

    /// <summary>Answers that have arrived and wait for the next <see cref="Service"/>.</summary>
    public int ReadyCount => _completions.Count;

    /// <summary>Runs the callbacks of the calls that have finished; the main thread calls it every frame.</summary>
    public int Service() => _stopping.IsCancellationRequested ? 0 : _completions.Drain();

    /// <summary>Sends one call; exactly one of the callbacks runs later from <see cref="Service"/>.</summary>
    public void Send<T>(
        Func<BackendHttpClient, CancellationToken, Task<BackendResult<T>>> call, Action<T>? onSuccess, Action<BackendError>? onError)
        where T : class
    {
        ObjectDisposedException.ThrowIf(_stopping.IsCancellationRequested, this);
        Interlocked.Increment(ref _pending);
        if (Device.Application.InternetReachability == NetworkReachability.NotReachable)
        {
            var offline = BackendResult<T>.Failure(BackendError.Create(
                (int)HttpStatusCode.ServiceUnavailable, BackendErrorCode.ServiceUnavailable, "No network connection."));
            _completions.Post(() => Deliver(offline, onSuccess, onError));
            return;
        }

        _ = RunAsync(call, onSuccess, onError);
    }

    public void Dispose()
    {
        if (_stopping.IsCancellationRequested)
        {
            return;
        }

        _stopping.Cancel();
        if (_ownsHttp)
        {
            _http.Dispose();
        }
    }

    private async Task RunAsync<T>(
        Func<BackendHttpClient, CancellationToken, Task<BackendResult<T>>> call, Action<T>? onSuccess, Action<BackendError>? onError)
        where T : class
    {
        var token = _stopping.Token;
        BackendResult<T> result;
        try
        {
            // Off the main thread from the first line: even building the request body stays out of the frame.
            result = await Task.Run(() => CallAsync(call, token), token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            Interlocked.Decrement(ref _pending);
            return;
        }
        catch (Exception ex)
        {
            // Not a network failure (those are results already): a fault of this client, logged in full.
            Debug.LogSystem(LogLevel.Error, "Backend call failed: " + ex);
            result = BackendResult<T>.Failure(BackendError.Create(
                (int)HttpStatusCode.InternalServerError, BackendErrorCode.UnexpectedResponse, "The backend call failed: " + ex.Message));
        }

        _completions.Post(() => Deliver(result, onSuccess, onError));
    }

    /// <summary>An expired ticket is renewed (one renewal for all the calls that met it) and the call repeated once.</summary>
    private async Task<BackendResult<T>> CallAsync<T>(Func<BackendHttpClient, CancellationToken, Task<BackendResult<T>>> call, CancellationToken token)
        where T : class
    {
        var ticket = _api.SessionTicket;
        var result = await call(_api, token).ConfigureAwait(false);
        if (SessionRenewal.IsExpired(result.Error) && await Session.RenewAsync(ticket).ConfigureAwait(false))
        {
            result = await call(_api, token).ConfigureAwait(false);
        }

        return result;
    }

    private void Deliver<T>(BackendResult<T> result, Action<T>? onSuccess, Action<BackendError>? onError)
        where T : class
    {
        try
        {
            if (result.Value is { } value)
            {
                onSuccess?.Invoke(value);
            }
            else
            {
                onError?.Invoke(result.Error!);
            }
        }
        catch (Exception ex)
        {
            // One faulty callback must not keep the others of this frame from running.
            Debug.LogException(ex);
        }
        finally
        {
            Interlocked.Decrement(ref _pending);
        }
    }
}
