using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Account;
using FourInARow.Game.Platform;
using FourInARow.Game.Platform.Push;
using FourInARow.Game.Services;

namespace FourInARow.Game.Online;

/// <summary>
/// Invitations for friends whose game is not running: registers this device with the push service,
/// publishes its push id in the player's data, posts invitations, and joins the room of one the player opens.
/// The first instance survives scene loads.
/// </summary>
public sealed partial class PushNotificationManager : Component
{
    public static PushNotificationManager? instance;

    /// <summary>Application id of the push service.</summary>
    public string appID = "";

    /// <summary>This device's push id, as the push client reported it.</summary>
    public string localUserID = "";

    /// <summary>Backend id of the sender of the last opened invitation.</summary>
    public string senderID { get; private set; } = "";

    /// <summary>Display name of the sender of the last opened invitation.</summary>
    public string senderName { get; private set; } = "";

    private IPushClient? Client => GameServices.Push;

    internal static void ResetForTests() => instance = null;

    protected override void Awake() => PersistentInstance.Claim(ref instance, this);

    protected override void OnEnable() => PlayFabManager.onPlayfabSetupCompleteEvent += onPlayfabSetupComplete;

    protected override void OnDisable() => PlayFabManager.onPlayfabSetupCompleteEvent -= onPlayfabSetupComplete;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    public void onPlayfabSetupComplete(bool success) => Init();

    public void Init()
    {
        if (Client is not { } push)
        {
            Debug.Log("PushNotificationManager: no push service is installed");
            return;
        }

        push.StartInit(appID, HandleNotification, HandleNotificationReceived);
        push.ClearAppNotifications();
        push.IdsAvailable(UserId);
    }

    public void UserId(string playerID, string pushToken)
    {
        localUserID = playerID;
        if (string.IsNullOrEmpty(playerID))
        {
            Debug.LogError("PushNotificationManager onPlayfabSetupComplete localUserID is null");
            return;
        }

        PlayFabManager.instance?.UpdateUserData(Session.Game.PLAYERDATA_PUSHID, playerID, false);
    }

    /// <summary>A notification that arrives while the game runs is shown as the platform shows its notifications
    /// (a desktop's notification service, or the game's own card); opening it is handled as any opened one.</summary>
    public void HandleNotificationReceived(PushNotification notification) =>
        GameServices.PushDisplay.Show(notification, () => HandleNotification(new PushNotificationOpened(notification)));
}
