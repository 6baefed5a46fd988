/*
 * Adds the redirect component to the services object and gives it its document address, store link
 * format and timeout.
 */
using FourInARow.Engine.Scenes;
using FourInARow.Game.Platform.Backend;
using FourInARow.Game.Services.Redirect;
using FourInARow.Game.Session;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Scene;

public static partial class GameSceneBuilder
{
    /// <summary>The redirect document lives on the server the game uses, beside its backend.</summary>
    private static void BuildRedirect(GameObject services, GameData data)
    {
        var redirect = services.AddComponent<GameRedirectSystem>();
        // Falls back to the default address when the client has no base address, so the Uri below
        // has an absolute base to resolve the route against.
        var server = BackendServices.client.BaseAddress ?? BackendServices.DefaultAddress;
        redirect.jsonDownloadURL = new Uri(server, RedirectDocument.Route).ToString();
        redirect.storeListingURLFormat = data.storeListingURLFormat;
        redirect.downloadTimeout = SceneSettings.RedirectDownloadTimeout;
    }
}
