/*
 * Sends and receives the short chat messages that carry friend requests, challenges, their answers
 * and in-game chat. ChatPrivateMessage splits a message at the bars and picks a case by keyword;
 * most cases only pass the text on to the game's notifications. Friendship takes two steps:
 * AddFriend records whom it asked, and AnswerToFriendRequest checks that record before it tells
 * the backend.
 */
using FourInARow.Game.Account;
using GameState = FourInARow.Game.Session.Game;

namespace FourInARow.Game.Online;

/// <summary>Private messages: "text|KEYWORD", the keyword compared ignoring case.</summary>
public sealed partial class PhotonManager
{
    public const string CHALLENGEFRIEND = "CHALLENGEFRIEND";
    public const string JOINGAME = "JOINGAME";
    public const string REJECTGAME = "REJECTGAME";
    public const string CHATMESSAGE = "CHATMESSAGE";
    public const string FRIENDREQUEST = "FRIENDREQUEST";
    public const string ACCEPTED = "ACCEPTED";
    public const string REJECTED = "REJECTED";

    /// <summary>Players this device sent a friend request to; only their ACCEPTED makes this player follow them.</summary>
    private readonly HashSet<string> _friendRequestsSent = new(StringComparer.Ordinal);

    /// <summary>Asks <paramref name="playfabID"/> to be friends; their ACCEPTED answer is the only one honoured.</summary>
    public void AddFriend(string playfabID, string playerName)
    {
        PrintLog("AddFriend " + playfabID + " " + playerName);
        GameState.RaiseGameNotification("Sent friend request to " + playerName);
        // Recorded before the message goes out, so that an answer finds the id already there.
        _friendRequestsSent.Add(playfabID);
        SendPrivateMessage(playfabID, PlayerProfile.playerName + "|" + FRIENDREQUEST);
    }

    private void ChatPrivateMessage(string sender, string message, string channelName)
    {
        PrintLog("OnPrivateMessage " + sender + " " + message + " " + channelName);
        var pieces = message.Split('|');
        // The player's own messages and those without a bar are dropped. "Ann|friendrequest" gives
        // text "Ann" and keyword "FRIENDREQUEST"; in "a|b|CHATMESSAGE" the keyword would be "B",
        // which matches no case.
        if (string.Equals(sender, PlayerProfile.playFabID, StringComparison.Ordinal) || pieces.Length < 2)
        {
            return;
        }

        var text = pieces[0];
        switch (pieces[1].ToUpperInvariant())
        {
            case FRIENDREQUEST:
                GameState.RaiseFriendRequest("{ sender : \"" + sender + "\",senderName :\"" + text + "\"}");
                break;
            case ACCEPTED:
                AnswerToFriendRequest(sender, text);
                break;
            case REJECTED:
                GameState.RaiseGameNotification(text);
                break;
            case CHALLENGEFRIEND:
                GameState.RaiseGameRequest(text);
                break;
            case REJECTGAME or JOINGAME:
                GameState.RaiseGameNotification(text);
                break;
            case CHATMESSAGE:
                // Without a running game scene the chat text is dropped silently.
                Session.GameManager.instance?.uiGameSceneController?.ShowChatBubble(text);
                break;
        }
    }

    /// <summary>Anyone could send ACCEPTED to anyone: it counts only from a player this device asked.</summary>
    private void AnswerToFriendRequest(string sender, string text)
    {
        // Remove tests and uses up the request in one step, so a second ACCEPTED from the same
        // player is ignored until this device asks again.
        if (!_friendRequestsSent.Remove(sender))
        {
            PrintLog("ACCEPTED from " + sender + " who was not asked: ignored");
            return;
        }

        PlayFabManager.instance?.AddFriend(sender, null);
        GameState.RaiseGameNotification(text);
    }
}
