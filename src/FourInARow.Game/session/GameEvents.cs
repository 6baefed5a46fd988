namespace FourInARow.Game.Session;

/// <summary>Kinds of telemetry events; each value's name is sent as the event name, so spelling is fixed.</summary>
public enum GameEvents
{
    None = 0,
    ButtonClick = 1,
    LaunchGame = 2,
    Login = 3,
    OpenStore = 4,
    InviteFrindsFromMainMenu = 5,
    InviteFrindsFromGame = 6,
    MakePurchase = 7,
    PlayGameMode = 8,
    WonGame = 9,
    OpenDailyReward = 10,
    GameError = 11,
    GameCompleted = 12,
    RateUs = 13,
    ChangeLanguage = 14,
    LocalNotificationFired = 15,
    LocalNotificationTapped = 16,
    MAXCCUReaded = 17,
    AcceptedPrivateGameThroughPushNotification = 18,
    InvitedOfflinePlayers = 19,
    PlayOnlineRandom = 20,
    PlayOnlinePrivate = 21,
    PlayPVP = 22,
    PlayPlayerVsAI = 23,
    ShareGame = 24,
}
