using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Platform;
using FourInARow.Game.Platform.Rooms;
using FourInARow.Game.Services;

namespace FourInARow.Game.Online;

/// <summary>
/// The game's one link to the room service: connection, lobby, random matchmaking with its computer
/// stand-in, private rooms by code, leaving, lost connections, and the room events that keep two devices
/// on one game. The first instance survives scene loads; its room callbacks arrive on the main thread.
/// </summary>
public sealed partial class PhotonManager : Component
{
    /// <summary>Version of the game's online protocol, sent as text when connecting.</summary>
    public const int GAMEVERSION = 1;

    public const int CHATVERSION = 1;

    /// <summary>Seconds the master client of a random room waits for an opponent.</summary>
    public const int WAITTIMEFORROOM = 20;

    public static PhotonManager? instance;

    /// <summary>The next loss of the connection was caused by the player or the app and is not restored.</summary>
    public bool manualDisconnection;

    public bool showLogs;

    /// <summary>Application id of the chat service.</summary>
    public string photonChatID = "";

    /// <summary>Application id of the room service.</summary>
    public string photonID = "";

    public bool didQuitApplication;

    /// <summary>The chat side of the room connection: this manager's own chat partial unless a test puts another.</summary>
    public IRoomChat? roomChat;

    /// <summary>Where the lobby callback and the leave callback wait; a new request replaces the pending one.</summary>
    public static OnPUNConnected? onRetryJoinRandomRoomEvent;

    public static OnLeaveGame? onLeaveGameEvent;

    public static event OnGameStart? onGameStartEvent;

    public static event OnCreatedPrivateRoom? onCreatedPrivateRoomEvent;

    public static event PhotonPingBroadcastEvent? onPhotonPingBroadcastEvent;

    /// <summary>A reconnect-and-rejoin is under way; the next entry into a room skips the profile exchange.</summary>
    public bool retryingGame { get; private set; }

    public bool isConnectedToPhotonChat => roomChat?.isConnected ?? false;

    /// <summary>Name of the room last entered.</summary>
    public string joinedRoomName { get; private set; } = "";

    /// <summary>This client's member record in the current room.</summary>
    public RoomPlayer? localPlayer => client?.LocalPlayer;

    public bool isMasterClient => client?.IsMasterClient ?? false;

    public bool isInRoom => client?.InRoom ?? false;

    /// <summary>The installed room client, or none when the host gave the game no room service.</summary>
    public IRoomClient? client => GameServices.Rooms;

    internal static void ResetForTests()
    {
        instance = null;
        onRetryJoinRandomRoomEvent = null;
        onLeaveGameEvent = null;
        onGameStartEvent = null;
        onCreatedPrivateRoomEvent = null;
        onPhotonPingBroadcastEvent = null;
        onPunFriendsReadyEvent = null;
    }

    /// <summary>Writes a diagnostic line when <see cref="showLogs"/> is set; the colour is cosmetic.</summary>
    public void PrintLog(string message, bool isError = false, Engine.Mathematics.Color? color = null)
    {
        if (!showLogs)
        {
            return;
        }

        if (isError)
        {
            Debug.LogError("PUN_" + message);
        }
        else
        {
            Debug.Log("PUN_" + message);
        }
    }

    protected override void Awake()
    {
        if (PersistentInstance.Claim(ref instance, this))
        {
            _checkRandomPlayer = CheckIfAnyRandomPlayerFound;
            roomChat = this;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            if (client is { } rooms && ReferenceEquals(rooms.Callbacks, this))
            {
                rooms.Callbacks = null;
            }

            instance = null;
        }
    }
}
