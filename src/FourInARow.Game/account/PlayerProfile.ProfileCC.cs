using System.Text.Json;
using FourInARow.Engine.Diagnostics;
using FourInARow.Game.Services;

namespace FourInARow.Game.Account;

public static partial class PlayerProfile
{
    /// <summary>The record the opponent sees: name, id, avatar, coins and wins of this device's player.</summary>
    public static PlayerProfileCC GetProfileCC()
    {
        var manager = PlayFabManager.instance;
        return new PlayerProfileCC(
            playerName,
            playFabID,
            manager?.guestAvatarIndex ?? -1,
            manager?.profileURL ?? "",
            totalCoins,
            manager?.winCount ?? 0);
    }

    public static string GetProfileCCJSON() => JSONHelper.SerializeJSON(GetProfileCC());

    /// <summary>The opponent's record, or null for an empty or unreadable text; the caller handles the absence.</summary>
    public static PlayerProfileCC? ParseProfileCCJSON(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            Debug.LogError("ParseProfileCCJSON parsing error : json is IsNullOrEmpty");
            return null;
        }

        try
        {
            return JSONHelper.DeSerializeJSON<PlayerProfileCC>(json);
        }
        catch (JsonException ex)
        {
            Debug.LogError("ParseProfileCCJSON parsing error : " + ex.Message);
            return null;
        }
    }
}
