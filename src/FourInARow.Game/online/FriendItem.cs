using System.Globalization;
using FourInARow.Game.Account;

namespace FourInARow.Game.Online;

/// <summary>
/// One friend as a row shows them. The avatar and push id are asked for at once and arrive later,
/// changing this record in place whichever row shows it by then.
/// </summary>
public sealed class FriendItem
{
    public FriendItem(string name, string playfabID, bool isOnline, bool isInvitePanel, DateTimeOffset? lastLogin)
    {
        this.name = name;
        this.playfabID = playfabID;
        this.isOnline = isOnline;
        this.isInvitePanel = isInvitePanel;
        this.lastLogin = lastLogin;
        PlayFabManager.instance?.GetPlayerTitleData(playfabID, Session.Game.PLAYERDATA_GUESTAVATARID, (success, value) =>
        {
            if (success)
            {
                guestAvatarID = ParseAvatar(value);
            }
        });
        PlayFabManager.instance?.GetPlayerTitleData(playfabID, Session.Game.PLAYERDATA_PUSHID, (success, value) =>
        {
            if (success)
            {
                pushNotificationID = value;
            }
        });
    }

    public string name;

    public string playfabID;

    public string? pushNotificationID;

    public int guestAvatarID = -1;

    public bool isOnline;

    public bool isInvitePanel;

    public DateTimeOffset? lastLogin;

    // Rows are reused for other friends while scrolling, so what was done to a friend is kept with the
    // friend rather than with the row that happened to show them.

    /// <summary>Invited from an invite panel's row.</summary>
    public bool invited;

    /// <summary>No longer followed, as the friends window's button last asked.</summary>
    public bool didUnfollow;

    /// <summary>The follow button's label the backend last confirmed; none until a change succeeded.</summary>
    public string? followLabel;

    /// <summary>A text that is no number counts as the first avatar.</summary>
    public static int ParseAvatar(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0;
}
