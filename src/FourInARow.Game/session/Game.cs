using FourInARow.Engine.Platform;

namespace FourInARow.Game.Session;

/// <summary>
/// Process-wide game state every subsystem shares. There is one device per process, so this is static;
/// the fields take their initial values once and are never reset outside tests.
/// </summary>
public static partial class Game
{
    private static UIScreens _uiScreen = UIScreens.None;
    private static UIScreens _prevUIScreen = UIScreens.None;
    private static bool _acceptingInvite;

    public static GameModes gameMode = GameModes.None;
    public static string roomName = string.Empty;
    public static bool didInitializeNotification;
    public static int photonRemoteGameVersion = -1;
    public static bool tweeningUI;
    public static int curLevel;

    /// <summary>Highest level seen; 0 means no level has been computed yet.</summary>
    public static int prevLevel;

    public static float normalizedXP;

    public static UIScreens uiScreen
    {
        get => _uiScreen;
        set => _uiScreen = value;
    }

    public static UIScreens prevUIScreen
    {
        get => _prevUIScreen;
        set => _prevUIScreen = value;
    }

    public static bool acceptingInvite
    {
        get => _acceptingInvite;
        set => _acceptingInvite = value;
    }

    /// <summary>Only whether the platform sees a network at all; it says nothing about any server answering.</summary>
    public static bool isConnectedToInternet =>
        Engine.Platform.Platform.Application.InternetReachability != NetworkReachability.NotReachable;

    public static bool isOnlineGame =>
        gameMode is GameModes.OnlineRandom or GameModes.OnlinePrivate or GameModes.OnlineTournament;

    public static void SetUIState(UIScreens screen)
    {
        prevUIScreen = uiScreen;
        uiScreen = screen;
        onUIStateChangedEvent?.Invoke(screen);
    }

    internal static void ResetForTests()
    {
        _uiScreen = UIScreens.None;
        _prevUIScreen = UIScreens.None;
        _acceptingInvite = false;
        gameMode = GameModes.None;
        roomName = string.Empty;
        didInitializeNotification = false;
        photonRemoteGameVersion = -1;
        tweeningUI = false;
        curLevel = 0;
        prevLevel = 0;
        normalizedXP = 0f;
        onUIStateChangedEvent = null;
        onGameNotificationEvent = null;
        onMessageRecievedEvent = null;
        onFriendRequestEvent = null;
        onGameRequestEvent = null;
    }
}
