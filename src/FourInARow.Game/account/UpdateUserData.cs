using FourInARow.Engine.Diagnostics;
using FourInARow.Game.Platform.Backend;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Account;

/// <summary>
/// One write of one user-data key. It sends itself when created and, while the device is online, sends
/// again at once after each failure until five retries are used up; offline a failure ends it.
/// </summary>
public sealed class UpdateUserData
{
    public string key;
    public string value;
    public bool isPrivate;
    public int updateUserDataRetryCount = 5;

    private readonly BackendClient _backend;

    public UpdateUserData(string key, string value, bool isPrivate, BackendClient backend)
    {
        this.key = key;
        this.value = value;
        this.isPrivate = isPrivate;
        _backend = backend;
        Push();
    }

    private void Push()
    {
        Debug.Log("UpdateUserData key " + key + " value " + value);
        var data = new Dictionary<string, string>(StringComparer.Ordinal) { [key] = value };
        var permission = isPrivate ? UserDataPermission.Private : UserDataPermission.Public;
        _backend.UpdateUserData(new UpdateUserDataRequest(data, permission), null, OnError);
    }

    private void OnError(BackendError error)
    {
        Debug.Log("Got error setting user data " + error.Error);
        if (!Session.Game.isConnectedToInternet)
        {
            return;
        }

        updateUserDataRetryCount -= 1;
        if (updateUserDataRetryCount >= 0)
        {
            Push();
        }
    }
}
