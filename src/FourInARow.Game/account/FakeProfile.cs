using System.Globalization;

namespace FourInARow.Game.Account;

/// <summary>
/// Another real player from the leaderboard, worn by a computer opponent in random online games. Usable at
/// once; the avatar arrives later from that player's public data and stays 0 when it cannot be read.
/// </summary>
public sealed class FakeProfile
{
    public string playerName;
    public string playfabID;
    public int guestAvatarID;

    public FakeProfile(string playerName, string playfabID)
    {
        this.playerName = playerName;
        this.playfabID = playfabID;
        PlayFabManager.instance?.GetPlayerTitleData(playfabID, Session.Game.PLAYERDATA_GUESTAVATARID, (success, value) =>
        {
            if (success)
            {
                guestAvatarID = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0;
            }
        });
    }
}
