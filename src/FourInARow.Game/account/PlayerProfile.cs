using System.Globalization;
using FourInARow.Engine.Diagnostics;

namespace FourInARow.Game.Account;

/// <summary>
/// The local player's identity and progress. Each value lives in memory, mirroring the backend account,
/// while the device has a network, and in the preference store while it has none; "online" is asked
/// afresh on every access.
/// </summary>
public static partial class PlayerProfile
{
    private static string _playerName = "Player";
    private static string _playFabID = "";
    private static int _xp;

    /// <summary>The backend coin balance; absent until a login's account data has been applied.</summary>
    public static Currency? currency;

    public static event OnPlayerNameUpdated? onPlayerNameUpdatedEvent;

    public static event OnPlayerXPModified? onPlayerXPModifiedEvent;

    public static string playerName
    {
        get => Session.Game.isConnectedToInternet ? _playerName : PlayerPreference.playerName;
        set
        {
            if (Session.Game.isConnectedToInternet)
            {
                _playerName = value;
            }
            else
            {
                PlayerPreference.playerName = value;
            }

            onPlayerNameUpdatedEvent?.Invoke(value);
        }
    }

    /// <summary>The id of the previous run until a login sets it, because it is always stored too.</summary>
    public static string playFabID
    {
        get => _playFabID.Length > 0 ? _playFabID : PlayerPreference.playfabID;
        set
        {
            _playFabID = value;
            PlayerPreference.playfabID = value;
        }
    }

    public static int playerXP
    {
        get => Session.Game.isConnectedToInternet ? _xp : PlayerPreference.playerXP;
        set
        {
            _xp = Math.Max(0, value);
            Debug.Log("Player XP Modified : " + _xp);
            if (Session.Game.isConnectedToInternet)
            {
                PlayFabManager.instance?.UpdateUserData(
                    Session.Game.PLAYERDATA_PLAYERXP, _xp.ToString(CultureInfo.InvariantCulture), true);
            }
            else
            {
                PlayerPreference.playerXP = _xp;
            }

            onPlayerXPModifiedEvent?.Invoke(_xp);
        }
    }

    public static void UpdatePlayerXP(int amount, bool increase)
    {
        playerXP = increase ? playerXP + amount : playerXP - amount;
        if (!increase)
        {
            return;
        }

        var achievements = PlayFabManager.instance?.achievements;
        achievements?.IncrementAchievement(AchievementIds.Score2000XP, amount);
        achievements?.IncrementAchievement(AchievementIds.Score5000XP, amount);
        achievements?.IncrementAchievement(AchievementIds.Score10000XP, amount);
    }

    internal static void ResetForTests()
    {
        _playerName = "Player";
        _playFabID = "";
        _xp = 0;
        currency = null;
        onPlayerNameUpdatedEvent = null;
        onPlayerXPModifiedEvent = null;
    }
}
