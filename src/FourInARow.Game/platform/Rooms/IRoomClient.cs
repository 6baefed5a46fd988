using FourInARow.Engine.Networking;

namespace FourInARow.Game.Platform.Rooms;

/// <summary>
/// The game's connection to the room service. Requests answer at once whether they were sent; their
/// outcomes, the room's events and every change of state reach <see cref="Callbacks"/> on the main thread,
/// from <see cref="INetworkClient.Service"/>, in the order the service sent them.
/// </summary>
public interface IRoomClient : INetworkClient
{
    IRoomCallbacks? Callbacks { get; set; }

    RoomClientState State { get; }

    /// <summary>Connected to the service (in the lobby, joining or in a room).</summary>
    bool IsConnected { get; }

    /// <summary>Connected and able to take a request: in the lobby or in a room.</summary>
    bool IsConnectedAndReady { get; }

    bool InLobby { get; }

    bool InRoom { get; }

    /// <summary>The room this client is in, or none.</summary>
    RoomInfo? CurrentRoom { get; }

    /// <summary>This client's member record in the current room, or none.</summary>
    RoomPlayer? LocalPlayer { get; }

    bool IsMasterClient { get; }

    /// <summary>Last measured round trip to the service in milliseconds.</summary>
    int RoundTripTime { get; }

    /// <summary>The name shown to the other members; sent with the next join and to the current room.</summary>
    string NickName { get; set; }

    /// <summary>Connects with an application id and the game's protocol version; the lobby is joined on connecting.</summary>
    bool Connect(string appId, string gameVersion);

    void Disconnect();

    bool JoinLobby();

    /// <summary>
    /// One atomic search: joins an open, visible room that is not full and whose lobby property
    /// <paramref name="filterKey"/> equals <paramref name="filterValue"/>, or creates one whose name begins
    /// with <paramref name="namePrefix"/> (made unique by the service) with <paramref name="options"/>.
    /// </summary>
    bool JoinRandomOrCreateRoom(string filterKey, string filterValue, string namePrefix, RoomOptions options);

    bool CreateRoom(string roomName, RoomOptions options);

    bool JoinRoom(string roomName);

    /// <summary>Leaves the room as an inactive member (it could rejoin within the room's time to live).</summary>
    bool LeaveRoom();

    /// <summary>The last connection broke while in a room whose time to live may still hold this member.</summary>
    bool CanRejoin { get; }

    /// <summary>After a lost connection: connects again and rejoins the last room with the same member number.</summary>
    bool ReconnectAndRejoin();

    bool RaiseEvent(byte eventCode, object? content, RaiseEventOptions options);

    /// <summary>Master client only: opens or closes the room and shows or hides it in the lobby.</summary>
    bool SetRoomOpenAndVisible(bool isOpen, bool isVisible);
}
