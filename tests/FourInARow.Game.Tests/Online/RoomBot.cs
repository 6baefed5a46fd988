/*
 * Plays the second device against a FakeRoomService: it wraps one fake client and registers itself
 * as that client's callbacks. Incoming events go to Events and the other callbacks become short
 * texts in Reports, both in order of arrival. A test calls Connect, then SearchRandom, then Send
 * or Move, and checks the two lists or asks Received. Connect, SearchRandom and Received call the
 * client's Service themselves, while Send and Move leave that to a later call.
 */
using FourInARow.Game.Account;
using FourInARow.Game.Online;
using FourInARow.Game.Platform.Rooms;

namespace FourInARow.Game.Tests.Online;

/// <summary>The other device, played by the test: a room client that records what reaches it.</summary>
internal sealed class RoomBot : IRoomCallbacks
{
    public RoomBot(FakeRoomService service, string name = "Opponent Bot")
    {
        Name = name;
        Client = service.NewClient("bot-" + name, name);
        // Set before anything can call Connect, so the reports of the connection itself are
        // recorded too.
        Client.Callbacks = this;
    }

    public string Name { get; }

    public FakeRoomClient Client { get; }

    public List<FakeEvent> Events { get; } = new();

    public List<string> Reports { get; } = new();

    /// <summary>
    /// Serialised anew on each read. The id in it is the fixed "bot-id", whereas the client was
    /// created with "bot-" plus the name, so the two must not be compared.
    /// </summary>
    public string Profile => Game.Services.JSONHelper.SerializeJSON(new PlayerProfileCC(Name, "bot-id", 3, "", 10, 7));

    public void Connect()
    {
        Client.Connect(PhotonManagerBuilder.RoomAppId, "1");
        Client.Service();
    }

    public void SearchRandom()
    {
        // The same mode value serves as search filter and as property of a room made here, so a
        // room the bot creates answers the same search made by someone else.
        Client.JoinRandomOrCreateRoom(PhotonManager.GameModePropertyKey, "OnlineRandom", "OnlineRandom_bot", new RoomOptions(
            2, true, true, 2000, new Dictionary<string, object> { [PhotonManager.GameModePropertyKey] = "OnlineRandom" }, [PhotonManager.GameModePropertyKey]));
        Client.Service();
    }

    public void Send(byte code, object? content, ReceiverGroup receivers = ReceiverGroup.All) =>
        Client.RaiseEvent(code, content, new RaiseEventOptions(receivers));

    /// <summary>The bot's move as its device sends it: the tap, then the turn to the other player.</summary>
    public void Move(int cellIndex, int myId)
    {
        Send(PunEvents.ONTAP, Table(PhotonManager.KeyTurnIndex, myId, PhotonManager.KeyCellIndex, cellIndex), ReceiverGroup.Others);
        // The subtraction needs ids 0 and 1: Move(10, 1) sends a tap with turn index 1, then hands
        // the turn to 0, both naming cell 10.
        Send(PunEvents.CHANGETURNTO, Table(PhotonManager.KeyCurrentPlayerIndex, 1 - myId, PhotonManager.KeyCellIndex, cellIndex));
    }

    /// <summary>
    /// Service runs at the call, but the filter runs on enumeration over the live list. Nothing is
    /// removed, so events returned earlier come back again.
    /// </summary>
    public IEnumerable<FakeEvent> Received(byte code)
    {
        Client.Service();
        return Events.Where(e => e.Code == code);
    }

    /// <summary>
    /// If both keys are equal, the second value replaces the first, because the initialiser assigns
    /// through the indexer.
    /// </summary>
    public static Dictionary<string, object> Table(string k1, object v1, string k2, object v2) => new() { [k1] = v1, [k2] = v2 };

    void IRoomCallbacks.OnConnected() => Reports.Add("connected");

    void IRoomCallbacks.OnJoinedLobby(string lobbyName) => Reports.Add("lobby");

    void IRoomCallbacks.OnLeftLobby() => Reports.Add("left lobby");

    void IRoomCallbacks.OnCreatedRoom(string roomName) => Reports.Add("created " + roomName);

    void IRoomCallbacks.OnCreateRoomFailed(short returnCode, string message) => Reports.Add("create failed " + returnCode);

    void IRoomCallbacks.OnJoinRoomFailed(short returnCode, string message) => Reports.Add("join failed " + returnCode);

    void IRoomCallbacks.OnJoinRandomFailed(short returnCode, string message) => Reports.Add("random failed " + returnCode);

    void IRoomCallbacks.OnJoinedRoom() => Reports.Add("joined");

    void IRoomCallbacks.OnPlayerEnteredRoom(RoomPlayer player) => Reports.Add("entered " + player.NickName);

    void IRoomCallbacks.OnPlayerLeftRoom(RoomPlayer player) => Reports.Add("left " + player.NickName);

    void IRoomCallbacks.OnLeftRoom() => Reports.Add("left room");

    void IRoomCallbacks.OnMasterClientSwitched(RoomPlayer newMaster) => Reports.Add("master " + newMaster.ActorNumber);

    void IRoomCallbacks.OnDisconnected(DisconnectCause cause) => Reports.Add("disconnected " + cause);

    void IRoomCallbacks.OnEvent(byte eventCode, object? content, int senderActorNumber) => Events.Add(new FakeEvent(eventCode, content, senderActorNumber));
}
