namespace FourInARow.Game.Scene.Online;

/// <summary>
/// What the game screen asks of online play: the online controller's room operations and the session's
/// random game. The screen is built and tested against this; the running game installs the controller
/// that talks to the room service.
/// </summary>
public interface IOnlinePlay
{
    /// <summary>Whether this client is in a room of the room service.</summary>
    bool isInRoom { get; }

    /// <summary>Name of the room entered last; a private room's name is its code.</summary>
    string joinedRoomName { get; }

    /// <summary>The version gate: true when this build is too old to play online, in which case the
    /// update dialog has been shown and the caller stops.</summary>
    bool CheckForNewVersion();

    /// <summary>Starts a random online game, asking before leaving the running one when told to.</summary>
    void PlayOnlineRandomGame(bool showLeaveGameDialog);

    /// <summary>Creates a hidden room named by a fresh four-digit code.</summary>
    void CreatePrivateRoom();

    void JoinPrivateRoom(string roomName);

    /// <summary>Leaves the current room; <paramref name="onLeft"/> runs once the client is back in the lobby.</summary>
    void LeaveGame(Action onLeft);

    /// <summary>Drops the room service connection on the player's behalf, so it is not restored by itself.</summary>
    void DisconnectFromPhoton();

    /// <summary>Whether the backend friends already hold <paramref name="playfabID"/>.</summary>
    bool isFriend(string playfabID);

    /// <summary>Starts the chat connection, or refreshes the friends when one exists.</summary>
    void InitPhotonChat();

    /// <summary>Tells the opponent, and only the opponent, that the local player now follows them.</summary>
    void SendAddedAsFriend(string message);
}
