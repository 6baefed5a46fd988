using FourInARow.Engine.Diagnostics;
using FourInARow.Game.Session;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Account;

public sealed partial class PlayFabManager
{
    /// <summary>The write under way for each key: a later save of the key joins it rather than racing it.</summary>
    private readonly Dictionary<string, UpdateUserData> _userDataWrites = new(StringComparer.Ordinal);

    /// <summary>Writes one key of the local player's data, with retries, after any write of the same key still
    /// under way; offline or before a login nothing is written and nothing is kept for later.</summary>
    public void UpdateUserData(string key, string value, bool isPrivateUserData)
    {
        if (!CanSend)
        {
            return;
        }

        if (_userDataWrites.TryGetValue(key, out var underWay))
        {
            underWay.Supersede(value, isPrivateUserData);
            return;
        }

        _userDataWrites[key] = new UpdateUserData(key, value, isPrivateUserData, backend, this, FinishedUserData);
    }

    private void FinishedUserData(UpdateUserData write)
    {
        if (_userDataWrites.TryGetValue(write.key, out var current) && current == write)
        {
            _userDataWrites.Remove(write.key);
        }
    }

    /// <summary>The local player's record of the last login, or null.</summary>
    public UserDataRecord? GetLcoalPlayerTitleDataValue(string key) =>
        completeUserData.TryGetValue(key, out var record) ? record : null;

    public string GetLocalPlayerTitleData(string key) => GetLcoalPlayerTitleDataValue(key)?.Value ?? "";

    /// <summary>Looks a statistic up in the last login's data; no request is made.</summary>
    public void GetPlayerStatisticValue(string statisticName, Action<bool, float> callback)
    {
        foreach (var statistic in completePlayerStatistics)
        {
            if (statistic.StatisticName == statisticName)
            {
                callback(true, statistic.Value);
                return;
            }
        }

        callback(false, -1f);
    }

    /// <summary>One key of any player's data: their public keys only, unless it is this player.</summary>
    public void GetPlayerTitleData(string playfabId, string key, Action<bool, string?> callback)
    {
        if (!CanSend)
        {
            return;
        }

        backend.GetUserData(new GetUserDataRequest(playfabId, [key]), result =>
        {
            foreach (var entry in result.Data.Values)
            {
                callback(true, entry.Value);
                return;
            }

            Debug.Log("No user data available " + key + " playfabId " + playfabId);
            callback(false, null);
        }, error =>
        {
            Debug.Log("Got error retrieving user data:");
            Debug.Log(error.ErrorMessage);
            callback(false, null);
            LogEvent(GameEvents.GameError, new EventBody("GetPlayerTitleDataError", error.ErrorMessage));
        });
    }

    public void UpdateUserTitleDisplayName(string name)
    {
        if (!CanSend)
        {
            return;
        }

        var word = FirstWord(name);
        Debug.Log("Updating User Display name : " + word);
        backend.UpdateUserTitleDisplayName(new UpdateDisplayNameRequest(word), result =>
        {
            Debug.Log("UpdateUserTitleDisplayNameCallBackSuccess : " + result.DisplayName);
            PlayerProfile.playerName = word;
            ui.ShowLocalPlayerName(PlayerProfile.playerName);
        }, error =>
        {
            Debug.LogError("UpdateUserTitleDisplayNameCallBackError : " + error.ErrorMessage + " request.DisplayName " + word);
            LogEvent(GameEvents.GameError, new EventBody("UpdateUserTitleDisplayNameError", error.ErrorMessage));
        });
    }

    private static string FirstWord(string name)
    {
        var end = 0;
        while (end < name.Length && !char.IsWhiteSpace(name[end]))
        {
            end++;
        }

        return name[..end];
    }
}
