/*
 * Adds the two background services of the game scene to one object: the redirect check and the
 * reminder notification. Both are only configured here, from SceneSettings, the game data and the
 * launch options; their work is done by the components themselves.
 */
using FourInARow.Engine.Scenes;
using FourInARow.Game.Platform.Backend;
using FourInARow.Game.Services.Notifications;
using FourInARow.Game.Services.Redirect;
using FourInARow.Game.Session;
using FourInARow.Protocol.Backend;
using FourInARow.Protocol.Transport;

namespace FourInARow.Game.Scene;

public static partial class GameSceneBuilder
{
    /// <summary>The remote redirect and the daily reminder. The redirect document lives on the server the game uses.</summary>
    private static void BuildGameServices(GameObject services, GameData data, GameLaunchOptions options)
    {
        var redirect = services.AddComponent<GameRedirectSystem>();
        // A server URL in the launch options wins if it parses. Otherwise, also when none is
        // given, the backend client's address is used, then the default one.
        var server = ServerEndpoint.TryParse(options.ServerUrl, out var named)
            ? named!
            : ServerEndpoint.Tcp(BackendServices.client.BaseAddress ?? BackendServices.DefaultAddress);
        redirect.jsonDownloadURL = server.HttpUri(RedirectDocument.Route).ToString();
        // The component gets the endpoint as well as the document URL derived from it, so both
        // must come from the same server value.
        redirect.server = server;
        redirect.storeListingURLFormat = data.storeListingURLFormat;
        redirect.downloadTimeout = SceneSettings.RedirectDownloadTimeout;

        var reminder = services.AddComponent<LocalNotificationHandler>();
        reminder.hoursDelay = SceneSettings.ReminderHoursDelay;
        reminder.notificationMessage = SceneSettings.ReminderMessage;
    }
}
