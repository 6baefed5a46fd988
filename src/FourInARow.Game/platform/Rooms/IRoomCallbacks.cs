namespace FourInARow.Game.Platform.Rooms;

/// <summary>What the room client reports, always on the main thread.</summary>
public interface IRoomCallbacks
{
    void OnConnected();

    void OnJoinedLobby(string lobbyName);

    void OnLeftLobby();

    void OnCreatedRoom(string roomName);

    void OnCreateRoomFailed(short returnCode, string message);

    void OnJoinRoomFailed(short returnCode, string message);

    void OnJoinRandomFailed(short returnCode, string message);

    void OnJoinedRoom();

    void OnPlayerEnteredRoom(RoomPlayer player);

    /// <summary>The member left the room for good: directly, or when its time to live ran out.</summary>
    void OnPlayerLeftRoom(RoomPlayer player);

    void OnLeftRoom();

    void OnMasterClientSwitched(RoomPlayer newMaster);

    void OnDisconnected(DisconnectCause cause);

    /// <summary>A room event; <paramref name="senderActorNumber"/> is the service's record of the sender.</summary>
    void OnEvent(byte eventCode, object? content, int senderActorNumber);
}
