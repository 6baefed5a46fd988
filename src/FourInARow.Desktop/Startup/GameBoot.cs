/*
 * Translates the desktop's parsed options and resolved folders into the game's launch options and
 * starts the game with them.
 */
using FourInARow.Engine.Hosting;
using FourInARow.Game;

namespace FourInARow.Desktop.Startup;

/// <summary>Hands the running host over to the game, with what the command line said.</summary>
internal static class GameBoot
{
    public static void Boot(EngineHost host, DesktopServices services) => GameApp.Boot(LaunchOptions(services));

    /// <summary>
    /// The server is passed twice, as text and as the endpoint itself; both are null when
    /// services.Server is null.
    /// </summary>
    internal static GameLaunchOptions LaunchOptions(DesktopServices services) => new(
        AiVsAi: services.Options.AiVsAi,
        AssetsDirectory: services.AssetsDirectory,
        ServerUrl: services.Server?.ToString(),
        Server: services.Server,
        Offline: services.Options.Offline,
        Profile: services.Options.Profile,
        DataDirectory: services.Data.ProfileDirectory,
        Replay: services.Options.Replay);
}
