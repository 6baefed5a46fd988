/*
 * Turns the account data of a login into game state. ProcessPlayerDataPayLoad passes coins and
 * name straight to PlayerProfile, then replaces the cached collections, and only then runs the
 * steps that look values up in them. Records the account lacks are created through SubmitStatistic
 * and UpdateUserData, which send nothing unless CanSend holds, so the login flag must be set
 * beforehand. The set-up event comes after all of this, so its listeners find the caches filled.
 */
using System.Globalization;
using FourInARow.Engine.Diagnostics;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Account;

public sealed partial class PlayFabManager
{
    /// <summary>Applies the account data that came with a login, then reports the set-up as complete.</summary>
    public void ProcessPlayerDataPayLoad(AccountPayload? payload)
    {
        ApplyCurrency(payload?.UserVirtualCurrency);
        // Only null falls through to the profile's name; an empty title name is kept here and then
        // ignored by ApplyDisplayName.
        ApplyDisplayName(payload?.AccountInfo?.TitleDisplayName ?? payload?.PlayerProfile?.DisplayName);

        // A null payload or section empties what an earlier login left in these caches.
        completeUserData = new Dictionary<string, UserDataRecord>(payload?.UserData ?? new Dictionary<string, UserDataRecord>(), StringComparer.Ordinal);
        completeTitleData = new Dictionary<string, string>(payload?.TitleData ?? new Dictionary<string, string>(), StringComparer.Ordinal);
        completePlayerStatistics = new List<StatisticValue>(payload?.PlayerStatistics ?? []);

        // The lookup calls back before it returns, so winCount is set ahead of the set-up event;
        // the -1 passed for a missing entry is replaced by 0.
        GetPlayerStatisticValue(Session.Game.STATS_SCORE, (found, value) =>
        {
            winCount = found ? (int)value : 0;
            if (!found)
            {
                SubmitStatistic(Session.Game.STATS_SCORE, 0);
            }
        });

        ApplyAchievements();
        ApplyUserDataDefaults();

        Debug.Log("PF GetCombined time " + (Now - startTime).ToString("0.###", CultureInfo.InvariantCulture));
        if (completeTitleData.TryGetValue(Session.Game.PHOTONGAMEVERSION, out var version))
        {
            Session.Game.photonRemoteGameVersion = ParseInt(version);
        }

        onPlayfabSetupCompleteEvent?.Invoke(true);
        GetLeaderboardForFakeMP();
    }

    private static void ApplyCurrency(IReadOnlyDictionary<string, int>? balances)
    {
        // Without a balance table the current currency and the stored coins stay as they are; a
        // table that only lacks the coin entry sets both to 0.
        if (balances is null)
        {
            Debug.LogError("Virtual Currency Entry Not Found.");
            return;
        }

        var coins = balances.TryGetValue(Session.Game.CURRENCY_COINS, out var balance) ? balance : 0;
        Debug.Log("OnGetCombinedAccountInfoSuccess : virtualCoins = " + coins);
        PlayerProfile.InitCurrency(coins);
    }

    private void ApplyDisplayName(string? displayName)
    {
        if (!string.IsNullOrEmpty(displayName))
        {
            PlayerProfile.playerName = displayName;
        }

        if (string.IsNullOrEmpty(PlayerProfile.playerName))
        {
            UpdateUserTitleDisplayName(PlayerPreference.playerName);
        }
    }

    private void ApplyAchievements()
    {
        if (achievements is null)
        {
            return;
        }

        var saved = GetLocalPlayerTitleData(Session.Game.PLAYERDATA_ACHIEVEMENTS);
        if (saved.Length > 0)
        {
            achievements.LoadAchievementsData(saved);
        }
        else
        {
            achievements.CreateNewAchievementsData();
        }
    }

    /// <summary>"adsRemoved", "guestAvatarID" and "playerXP": adopt what the account holds, create what it lacks.</summary>
    private void ApplyUserDataDefaults()
    {
        if (GetLcoalPlayerTitleDataValue(Session.Game.PLAYERDATA_ADSREMOVED) is { } adsRemoved)
        {
            // Read and kept nowhere: nothing in the game depends on it yet.
            _ = bool.TryParse(adsRemoved.Value, out _);
        }
        else
        {
            UpdateUserData(Session.Game.PLAYERDATA_ADSREMOVED, "false", true);
        }

        // An avatar chosen in this run wins over the stored one and overwrites it.
        if (GetLcoalPlayerTitleDataValue(Session.Game.PLAYERDATA_GUESTAVATARID) is { } avatar && guestAvatarIndex == -1)
        {
            // From here on the index is not -1, so a second login in the same run takes the other
            // branch; a stored "-3" becomes 0.
            guestAvatarIndex = Math.Max(0, ParseInt(avatar.Value));
        }
        else
        {
            guestAvatarIndex = Math.Max(0, guestAvatarIndex);
            // Written as public, unlike the other two keys, so GetPlayerTitleData can read it for
            // another player.
            UpdateUserData(Session.Game.PLAYERDATA_GUESTAVATARID, guestAvatarIndex.ToString(CultureInfo.InvariantCulture), false);
        }

        if (GetLcoalPlayerTitleDataValue(Session.Game.PLAYERDATA_PLAYERXP) is { } xp)
        {
            // The setter also raises the XP event and, online, sends the value back to the
            // account.
            PlayerProfile.playerXP = ParseInt(xp.Value);
        }
        else
        {
            UpdateUserData(Session.Game.PLAYERDATA_PLAYERXP, "0", true);
        }
    }

    /// <summary>Backend texts that are not decimal numbers count as 0.</summary>
    private static int ParseInt(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
