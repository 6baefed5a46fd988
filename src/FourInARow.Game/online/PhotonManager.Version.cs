using FourInARow.Game.UI;
using Device = FourInARow.Engine.Platform.Platform;
using GameState = FourInARow.Game.Session.Game;

namespace FourInARow.Game.Online;

public sealed partial class PhotonManager
{
    /// <summary>The app store's web page; the path and the id query are the store's own.</summary>
    public string storeAddress = "https://play.google.com";

    /// <summary>
    /// The version gate of every online entry: true (and the update question) when the backend requires a
    /// newer online protocol than this game speaks; false while the required version is not known yet.
    /// </summary>
    public bool CheckForNewVersion()
    {
        var remote = GameState.photonRemoteGameVersion;
        PrintLog("CheckForNewVersion remote " + remote + " GAMEVERSION " + GAMEVERSION);
        if (remote < 0 || remote <= GAMEVERSION)
        {
            return false;
        }

        DialogBox.Show("Alert", "Please update the game \nto the latest version \nto play online", "Update", "Later", (update, _) =>
        {
            if (update)
            {
                OpenStore();
            }
        });
        return true;
    }

    /// <summary>Opens this application's page in the app store through the platform.</summary>
    public void OpenStore() =>
        Device.Application.OpenUrl(storeAddress.TrimEnd('/') + "/store/apps/details?id=" + Uri.EscapeDataString(Device.Application.Identifier));
}
