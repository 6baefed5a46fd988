namespace FourInARow.Protocol.Chat;

/// <summary>
/// A private message is "text|KEYWORD": split at every bar, the second piece is the keyword, compared
/// ignoring case. The server reads it only to honour an acceptance solely as the answer to a friend request.
/// </summary>
public static class PrivateMessageKeywords
{
    public const string ChallengeFriend = "CHALLENGEFRIEND";
    public const string JoinGame = "JOINGAME";
    public const string RejectGame = "REJECTGAME";
    public const string ChatMessage = "CHATMESSAGE";
    public const string FriendRequest = "FRIENDREQUEST";
    public const string Accepted = "ACCEPTED";
    public const string Rejected = "REJECTED";

    /// <summary>The second piece of the text, or null when there is no bar.</summary>
    public static string? KeywordOf(string text)
    {
        var first = text.IndexOf('|', StringComparison.Ordinal);
        if (first < 0)
        {
            return null;
        }
        var next = text.IndexOf('|', first + 1);
        return next < 0 ? text[(first + 1)..] : text[(first + 1)..next];
    }

    public static bool Is(string text, string keyword) =>
        string.Equals(KeywordOf(text), keyword, StringComparison.OrdinalIgnoreCase);
}
