using FourInARow.Engine.Scenes;
using FourInARow.Game.Platform;
using FourInARow.Game.Platform.Backend;
using FourInARow.Game.Platform.Chat;
using FourInARow.Game.Platform.Push;
using FourInARow.Game.Platform.Rooms;
using FourInARow.Game.Scene;
using FourInARow.Protocol.Transport;

namespace FourInARow.Game;

/// <summary>The game's entry point: the host installs its platform services and sprites, then boots.</summary>
public static class GameApp
{
    /// <summary>
    /// Points the backend and room clients at the server the host named, registers the boot scene (index 0)
    /// and the game scene (index 1) and loads the boot scene. Without a server address the backend client
    /// keeps the embedded server's default one and there is no room service.
    /// </summary>
    public static void Boot(GameLaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // A URL, or "unix:/path" for the user's own server behind its socket.
        var endpoint = options.Server ?? (options.ServerUrl is { Length: > 0 } url ? ServerEndpoint.Parse(url) : null);
        if (endpoint is not null)
        {
            var backend = new BackendClient(endpoint);
            GameServices.Install(GameServices.Current with
            {
                Backend = backend,
                Rooms = new RoomServiceClient(endpoint, backend),
                Chat = new ChatServiceClient(endpoint, backend),
                Push = new PushServiceClient(endpoint, backend),
            });
        }

        SceneManager.Register(SceneSettings.BootSceneIndex, SceneSettings.BootSceneName, BootSceneBuilder.Build);
        SceneManager.Register(SceneSettings.GameSceneIndex, SceneSettings.GameSceneName, () => GameSceneBuilder.Build(options));
        SceneManager.LoadScene(SceneSettings.BootSceneIndex);
    }
}
