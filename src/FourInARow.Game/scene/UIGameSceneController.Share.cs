using FourInARow.Game.Account;
using FourInARow.Game.Platform;
using FourInARow.Game.Scene.Online;
using FourInARow.Game.Session;
using Device = FourInARow.Engine.Platform.Platform;

namespace FourInARow.Game.Scene;

/// <summary>Sharing an invitation to install the game.</summary>
public sealed partial class UIGameSceneController
{
    /// <summary>The outcome of the share is not observed: the event counts the wish to share.</summary>
    public void ShareGame()
    {
        PlayFabManager.instance?.LogEvent(GameEvents.ShareGame, new EventBody("ShareGame", "true"));
        var product = Device.Application.ProductName;
        var data = Manager?.gameData;
        var text = GameShareText.Text(product,
            PrivateGameInvitation.AndroidStoreLink(data?.androidBundleIdentifier ?? string.Empty),
            PrivateGameInvitation.IosStoreLink(data?.appleAppID ?? string.Empty));
        var title = GameShareText.Title(product);
        GameServices.ShareSheet.Share(title, text, title);
    }
}
