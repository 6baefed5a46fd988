using FourInARow.Game.Services;
using FourInARow.Game.Session;

namespace FourInARow.Game.Online;

/// <summary>
/// The invitation into a private room that a challenge or a push notification carries. Names and codes
/// are escaped, so that the receiver reads back exactly the room, name and id that were put in, whatever
/// characters a display name holds.
/// </summary>
public static class InviteText
{
    public const string RoomNameKey = "roomName";
    public const string SenderNameKey = "senderName";
    public const string SenderIdKey = "senderID";

    public static string Build(GameModes gameMode, string roomName, string senderName, string senderID) =>
        "{ gameMode :" + gameMode
        + ",roomName :\"" + LenientJson.Escape(roomName)
        + "\",senderName :\"" + LenientJson.Escape(senderName)
        + "\",senderID :\"" + LenientJson.Escape(senderID)
        + "\"}";

    /// <summary>The invitation for the room this player is in now.</summary>
    public static string ForCurrentRoom() =>
        Build(Session.Game.gameMode, Session.Game.roomName, Account.PlayerProfile.playerName, Account.PlayerProfile.playFabID);
}
