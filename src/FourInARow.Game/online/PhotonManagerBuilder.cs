using FourInARow.Engine.Scenes;
using FourInARow.Game.Scene;

namespace FourInARow.Game.Online;

/// <summary>
/// The room connection outlives the scene: a reload of the game scene keeps the first manager and builds
/// none. Each scene's screen reaches it through a bridge.
/// </summary>
public static class PhotonManagerBuilder
{
    /// <summary>The room service's application id; the chat service's is its own.</summary>
    public const string RoomAppId = "fourinarow";
    public const string ChatAppId = "fourinarow-chat";
    public const string PushAppId = "fourinarow-push";

    public static PhotonManager Build(UIGameSceneController ui)
    {
        var manager = PhotonManager.instance is { Exists: true } kept ? kept : Create();
        ui.onlinePlay = new OnlinePlayBridge(manager);
        if (PushNotificationManager.instance is not { Exists: true })
        {
            var push = new GameObject("PushNotificationManager").AddComponent<PushNotificationManager>();
            push.appID = PushAppId;
        }

        return manager;
    }

    private static PhotonManager Create()
    {
        var go = new GameObject("PhotonManager");
        go.SetActive(false);
        var manager = go.AddComponent<PhotonManager>();
        manager.photonID = RoomAppId;
        manager.photonChatID = ChatAppId;
        go.SetActive(true);
        return manager;
    }
}
