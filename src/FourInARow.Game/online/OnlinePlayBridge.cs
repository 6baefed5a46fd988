/*
 * Adapts online play to IOnlinePlay, so its caller needs no reference to PhotonManager. Most calls
 * go straight to the manager given at construction, which is the only state kept here. Random
 * games go through GameManager and the friend test through PlayFabManager, looked up again on each
 * call.
 */
using FourInARow.Game.Account;
using FourInARow.Game.Platform.Rooms;
using FourInARow.Game.Scene.Online;
using FourInARow.Game.Session;

namespace FourInARow.Game.Online;

/// <summary>The game screen's view of online play, answered by the room connection and the session controller.</summary>
public sealed class OnlinePlayBridge : IOnlinePlay
{
    private readonly PhotonManager _manager;

    public OnlinePlayBridge(PhotonManager manager) => _manager = manager;

    public bool isInRoom => _manager.isInRoom;

    public string joinedRoomName => _manager.joinedRoomName;

    public bool CheckForNewVersion() => _manager.CheckForNewVersion();

    public void PlayOnlineRandomGame(bool showLeaveGameDialog) => GameManager.instance?.PlayOnlineRandomGame(showLeaveGameDialog);

    public void CreatePrivateRoom() => _manager.CreatePrivateRoom();

    public void JoinPrivateRoom(string roomName) => _manager.JoinPrivateRoom(roomName);

    public void LeaveGame(Action onLeft) => _manager.LeaveGame(() => onLeft());

    public void DisconnectFromPhoton() => _manager.DisconnectFromPhoton();

    /// <summary>
    /// False also while no friend list is loaded; ids must match exactly, including case.
    /// </summary>
    public bool isFriend(string playfabID) =>
        PlayFabManager.instance?.friends?.Exists(f => string.Equals(f.FriendPlayerId, playfabID, StringComparison.Ordinal)) ?? false;

    public void InitPhotonChat() => _manager.roomChat?.InitPhotonChat();

    /// <summary>
    /// Goes out only during an online game; without a network RaiseEvent shows a dialog instead.
    /// </summary>
    public void SendAddedAsFriend(string message) => _manager.RaiseEvent(PunEvents.ADDEDASFRIEND, message, RaiseEventOptions.ToOthers);
}
