/*
 * Receives the room client's reports once AttachClient has set this manager as the client's
 * Callbacks. The members are explicit, so they are reachable only through IRoomCallbacks, and each
 * passes its arguments to a handler in another part of the class or just logs them.
 */
using FourInARow.Game.Platform.Rooms;

namespace FourInARow.Game.Online;

/// <summary>The room client's reports, each handed to the concern it belongs to.</summary>
public sealed partial class PhotonManager : IRoomCallbacks
{
    void IRoomCallbacks.OnConnected() => HandleConnected();

    void IRoomCallbacks.OnJoinedLobby(string lobbyName) => HandleJoinedLobby(lobbyName);

    void IRoomCallbacks.OnLeftLobby() => HandleLeftLobby();

    void IRoomCallbacks.OnCreatedRoom(string roomName) => HandleCreatedRoom(roomName);

    void IRoomCallbacks.OnCreateRoomFailed(short returnCode, string message) => HandleCreateRoomFailed(returnCode, message);

    void IRoomCallbacks.OnJoinRoomFailed(short returnCode, string message) => HandleJoinRoomFailed(returnCode, message);

    void IRoomCallbacks.OnJoinRandomFailed(short returnCode, string message) => HandleJoinRandomFailed(returnCode, message);

    void IRoomCallbacks.OnJoinedRoom() => HandleJoinedRoom();

    void IRoomCallbacks.OnPlayerEnteredRoom(RoomPlayer player) => HandlePlayerEntered(player);

    void IRoomCallbacks.OnPlayerLeftRoom(RoomPlayer player) => HandlePlayerLeft(player);

    /// <summary>
    /// Only logged, because a pending leave callback runs later, when the lobby is joined.
    /// </summary>
    void IRoomCallbacks.OnLeftRoom() => PrintLog("OnLeftRoom");

    void IRoomCallbacks.OnMasterClientSwitched(RoomPlayer newMaster) => PrintLog("OnMasterClientSwitched " + newMaster.ActorNumber);

    /// <summary>
    /// The handler may try one rejoin before it tells the player the game is lost.
    /// </summary>
    void IRoomCallbacks.OnDisconnected(DisconnectCause cause) => HandleDisconnected(cause);

    /// <summary>
    /// The inner call binds to the class's own OnEvent, not to this explicit member, so it does not
    /// recurse.
    /// </summary>
    void IRoomCallbacks.OnEvent(byte eventCode, object? content, int senderActorNumber) => OnEvent(eventCode, content, senderActorNumber);
}
