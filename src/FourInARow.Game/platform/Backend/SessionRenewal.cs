using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Platform.Backend;

/// <summary>
/// This device's session with the backend: the current ticket, and the one renewal that every client of the
/// game uses when the server answers that the ticket has expired (the backend calls here; the room, chat and
/// push connections the same way). A renewal is a new ticket for the same account and nothing else of a
/// login. Callers that fail together share one renewal. Thread-safe; nothing here runs on the main thread.
/// </summary>
public sealed class SessionRenewal
{
    private readonly BackendHttpClient _api;
    private readonly CancellationToken _stopping;
    private readonly Lock _gate = new();
    private RenewSessionRequest? _credentials;
    private Task<bool>? _renewing;
    private int _renewals;

    internal SessionRenewal(BackendHttpClient api, CancellationToken stopping)
    {
        _api = api;
        _stopping = stopping;
    }

    /// <summary>Raised on a network thread with each new ticket, for connections that hold one.</summary>
    public event Action<string>? Renewed;

    /// <summary>The ticket to present now; null before the first login.</summary>
    public string? Ticket => _api.SessionTicket;

    /// <summary>The account of the last login.</summary>
    public string? PlayerId { get; private set; }

    /// <summary>How many renewals have succeeded in this run.</summary>
    public int RenewalCount => Volatile.Read(ref _renewals);

    /// <summary>True for the answer that asks for a renewal; other refusals are not helped by one.</summary>
    public static bool IsExpired(BackendError? error) => error?.ErrorCode == BackendErrorCode.SessionExpired;

    /// <summary>
    /// Gets a ticket newer than <paramref name="expiredTicket"/>, the one the server refused: joins the renewal
    /// under way or starts one, and answers at once when another caller has renewed already. False when no
    /// login has happened in this run or the renewal failed; the caller then reports its own failure.
    /// </summary>
    public Task<bool> RenewAsync(string? expiredTicket)
    {
        lock (_gate)
        {
            if (_credentials is null)
            {
                return Task.FromResult(false);
            }

            if (Ticket is { } current && current != expiredTicket)
            {
                return Task.FromResult(true);
            }

            var credentials = _credentials;
            // Started on the pool, so it cannot finish (and clear itself) before it is stored here.
            return _renewing ??= Task.Run(() => RenewCoreAsync(credentials));
        }
    }

    /// <summary>A login of this run succeeded: its device identity is what a renewal presents.</summary>
    internal void SignedIn(LoginWithCustomIdRequest request, LoginResult result)
    {
        lock (_gate)
        {
            _credentials = new RenewSessionRequest(request.CustomId, request.TitleId);
            PlayerId = result.PlayerId;
        }
    }

    private async Task<bool> RenewCoreAsync(RenewSessionRequest credentials)
    {
        try
        {
            var result = await _api.RenewSessionAsync(credentials, _stopping).ConfigureAwait(false);
            if (result.Value is not { } renewed)
            {
                return false;
            }

            Interlocked.Increment(ref _renewals);
            Renewed?.Invoke(renewed.SessionTicket);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        finally
        {
            lock (_gate)
            {
                _renewing = null;
            }
        }
    }
}
