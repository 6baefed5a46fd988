using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Platform.Backend;
using FourInARow.Game.Services;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Account;

/// <summary>
/// The writes of one user-data key. One request is in flight at a time, so the server gets them in order; a
/// value saved meanwhile replaces any older one still waiting, so the newest is the last to land. A failure
/// that may pass (no server, a rate limit, a server fault, an expired session) is retried up to five times
/// after a growing pause; a refusal of the value itself is final, and offline a failure ends the write.
/// </summary>
public sealed class UpdateUserData
{
    public const int Retries = 5;

    /// <summary>Seconds before the first retry; each later one waits twice as long.</summary>
    public const float FirstRetryDelay = 1f;

    public string key;
    public string value;
    public bool isPrivate;
    public int updateUserDataRetryCount = Retries;

    private readonly BackendClient _backend;
    private readonly Component _owner;
    private readonly Action<UpdateUserData> _finished;
    private (string Value, bool IsPrivate)? _newer;

    /// <param name="owner">Owns the pauses between retries: they end with it.</param>
    /// <param name="finished">Called once nothing of this key is left to send.</param>
    public UpdateUserData(string key, string value, bool isPrivate, BackendClient backend, Component owner, Action<UpdateUserData> finished)
    {
        this.key = key;
        this.value = value;
        this.isPrivate = isPrivate;
        _backend = backend;
        _owner = owner;
        _finished = finished;
        Push();
    }

    /// <summary>A newer value of the same key: sent after the one in flight, in place of any older one waiting.</summary>
    public void Supersede(string newValue, bool newIsPrivate) => _newer = (newValue, newIsPrivate);

    /// <summary>Whether <paramref name="error"/> can pass by itself, so that sending the same value again may succeed.</summary>
    public static bool IsWorthRetrying(BackendError error) => error.ErrorCode switch
    {
        BackendErrorCode.ServiceUnavailable or BackendErrorCode.TooManyRequests or BackendErrorCode.SessionExpired
            or BackendErrorCode.InternalError => true,
        _ => error.HttpStatus is 429 or >= 500,
    };

    private void Push()
    {
        Debug.Log("UpdateUserData key " + key + " value " + value);
        var data = new Dictionary<string, string>(StringComparer.Ordinal) { [key] = value };
        var permission = isPrivate ? UserDataPermission.Private : UserDataPermission.Public;
        _backend.UpdateUserData(new UpdateUserDataRequest(data, permission), _ => Next(), OnError);
    }

    private void OnError(BackendError error)
    {
        Debug.Log("Got error setting user data " + error.Error);
        if (!Session.Game.isConnectedToInternet)
        {
            // Nothing is kept for later without a network, not even a newer value.
            _newer = null;
            _finished(this);
            return;
        }

        if (!IsWorthRetrying(error) || updateUserDataRetryCount <= 0)
        {
            Next();
            return;
        }

        var delay = FirstRetryDelay * (1 << (Retries - updateUserDataRetryCount));
        updateUserDataRetryCount -= 1;
        _owner.InvokeDelayed(Retry, delay);
    }

    /// <summary>After a pause the newest value goes, whether that is the one that failed or one saved since.</summary>
    private void Retry()
    {
        if (_newer is { } newer)
        {
            (value, isPrivate) = newer;
            _newer = null;
        }

        Push();
    }

    private void Next()
    {
        if (_newer is not { } newer)
        {
            _finished(this);
            return;
        }

        (value, isPrivate) = newer;
        _newer = null;
        updateUserDataRetryCount = Retries;
        Push();
    }
}
