namespace FourInARow.Game.Online;

/// <summary>One backend friend in the presence list; the id is also the friend's chat user id.</summary>
public sealed class PlayfabFriendData
{
    public PlayfabFriendData(string playfabID, string playfabName, bool isOnline)
    {
        this.playfabID = playfabID;
        this.playfabName = playfabName;
        this.isOnline = isOnline;
    }

    public string playfabID { get; }

    public string playfabName { get; }

    public bool isOnline { get; set; }
}
