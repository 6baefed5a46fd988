namespace FourInARow.Protocol.Chat;

/// <summary>Names of the public channels the game uses.</summary>
public static class ChatChannels
{
    public const string FriendsPrefix = "friends_";

    public const string RoomPrefix = "roomChat_";

    public static string Friends(string appId) => FriendsPrefix + appId;

    /// <summary>The application id and the room name with nothing between them.</summary>
    public static string Room(string appId, string roomName) => RoomPrefix + appId + roomName;
}
