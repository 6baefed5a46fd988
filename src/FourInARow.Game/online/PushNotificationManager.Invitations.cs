using FourInARow.Engine.Diagnostics;
using FourInARow.Game.Account;
using FourInARow.Game.Platform.Push;
using FourInARow.Game.Services;
using FourInARow.Game.Session;

namespace FourInARow.Game.Online;

public sealed partial class PushNotificationManager
{
    /// <summary>The custom data entry that carries the invite text.</summary>
    public const string DataKey = "data";

    /// <summary>Invites the owner of the push id <paramref name="toUseID"/>; the outcome is only logged.</summary>
    public void Invite(string toUseID, string message, string data)
    {
        var request = new PushInvitationRequest(
            new Dictionary<string, string>(StringComparer.Ordinal) { ["en"] = message },
            new Dictionary<string, string>(StringComparer.Ordinal) { [DataKey] = data },
            [toUseID]);
        Debug.Log("Posting notification now. to : " + toUseID);
        PlayFabManager.instance?.LogEvent(GameEvents.InvitedOfflinePlayers, new EventBody("toID", toUseID));
        if (Client is not { } push)
        {
            Debug.Log("Notification failed to post:\nno push service");
            return;
        }

        push.PostNotification(
            request,
            answer => Debug.Log("Notification posted successful! \n" + answer),
            answer => Debug.Log("Notification failed to post:\n" + answer));
    }

    /// <summary>The player opened a notification: an invitation joins the sender's private room.</summary>
    public void HandleNotification(PushNotificationOpened result)
    {
        var additional = result.Notification.AdditionalData;
        Debug.Log("Notification opened with text:  additionalData.Count" + (additional?.Count ?? 0));
        if (additional is null || !additional.TryGetValue(DataKey, out var invite))
        {
            return;
        }

        var json = LenientJson.Parse(invite);
        Debug.Log(" Notification ShowMessage " + json);
        senderID = json[InviteText.SenderIdKey];
        senderName = json[InviteText.SenderNameKey];
        var roomName = json[InviteText.RoomNameKey];
        Debug.Log("HandleNotification roomName : " + roomName + " totalPlayers " + (GameManager.instance?.players.Count ?? 0));
        var outcome = !string.IsNullOrEmpty(roomName);
        if (!outcome)
        {
            Session.Game.acceptingInvite = false;
        }
        else
        {
            Session.Game.gameMode = GameModes.OnlinePrivate;
            GameManager.instance?.ResetBoard();
            GameManager.instance?.ResetPlayersList();
            Session.Game.acceptingInvite = true;
            if (PhotonManager.instance is { } photon)
            {
                photon.invitationSenderName = senderName;
            }

            var ui = GameManager.instance?.uiGameSceneController;
            if (PhotonManager.instance is { isInRoom: true } rooms)
            {
                // A room is joined only from the lobby: a search or a game under way is left first, as an
                // accepted challenge does, or the join would not be sent and the player would wait for ever.
                Debug.Log("HandleNotification: leaving the room first");
                rooms.LeaveGame(() => ui?.JoinPrivateRoom(roomName));
            }
            else
            {
                ui?.JoinPrivateRoom(roomName);
            }

            ui?.HideAllButtonSelectionStates();
            ui?.onlinePrivateSelectedStateImage?.SetActive(true);
        }

        PlayFabManager.instance?.LogEvent(
            GameEvents.AcceptedPrivateGameThroughPushNotification,
            new EventBody(nameof(GameEvents.AcceptedPrivateGameThroughPushNotification), outcome ? "true" : "false"));
    }
}
