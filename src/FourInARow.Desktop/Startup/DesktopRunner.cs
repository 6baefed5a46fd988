using System.Runtime.InteropServices;
using FourInARow.Desktop.Window;
using FourInARow.Engine.Diagnostics;

namespace FourInARow.Desktop.Startup;

/// <summary>One run of the game: data folder, log, platform services, the embedded server and the window.</summary>
internal static class DesktopRunner
{
    private static readonly TimeSpan ServerStopTimeout = TimeSpan.FromSeconds(5);

    public static int Run(DesktopOptions options)
    {
        var data = DataFolder.Resolve(options.DataDirectory, options.Profile, Environment.GetEnvironmentVariable);
        data.Create();
        using var log = new LogFile(data.LogsDirectory);
        Debug.LogSystem(LogLevel.Info, $"Four in a Row starting: data in {data.ProfileDirectory}");

        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var services = new DesktopServices(options, data, assets);
        EmbeddedServer? server = null;
        if (options.ServerUrl is not null)
        {
            services.ServerUrl = options.ServerUrl;
        }
        else if (!options.Offline)
        {
            server = EmbeddedServer.Start(EmbeddedServer.DefaultPort, data.ServerDirectory);
            services.ServerUrl = EmbeddedServer.UrlFor(EmbeddedServer.DefaultPort);
        }

        try
        {
            using var game = new DesktopGame(services, GameBoot.Boot);

            // A terminal's Ctrl+C or a session's SIGTERM ends the game the way closing the window does, preferences saved.
            void Stop(PosixSignalContext context)
            {
                context.Cancel = true;
                Debug.LogSystem(LogLevel.Info, $"{context.Signal} received; closing");
                game.RequestExit();
            }

            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
            game.Run();
            return game.ExitCode;
        }
        finally
        {
            services.Preferences.Save();
            server?.Stop(ServerStopTimeout);
            Debug.LogSystem(LogLevel.Info, "Four in a Row stopped");
        }
    }
}
