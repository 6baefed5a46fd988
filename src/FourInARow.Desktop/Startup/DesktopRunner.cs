using System.Runtime.InteropServices;
using FourInARow.Desktop.Window;
using FourInARow.Engine.Diagnostics;

namespace FourInARow.Desktop.Startup;

/// <summary>One run of the game: data folder, log, platform services, the embedded server and the window.</summary>
internal static class DesktopRunner
{
    public static int Run(DesktopOptions options)
    {
        var data = DataFolder.Resolve(options.DataDirectory, options.Profile, Environment.GetEnvironmentVariable);
        data.Create();
        using var log = new LogFile(data.LogsDirectory);
        if (options.StartServerOnly)
        {
            return UserServerConnection.StartOnly(options, data, Environment.GetEnvironmentVariable);
        }

        Debug.LogSystem(LogLevel.Info, $"Four in a Row starting: data in {data.ProfileDirectory}");

        UserServerPresence? userServer = null;
        if (options.Server is null && !options.Offline)
        {
            // This user's own server, shared by their windows; it outlives this one.
            userServer = UserServerConnection.Open(data, Environment.GetEnvironmentVariable);
            if (userServer is null)
            {
                // No server this user alone can reach: play offline rather than trust a shared address.
                Debug.LogSystem(LogLevel.Warning, "Server: playing offline.");
                options = options with { Offline = true };
            }
        }

        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        // The game's first calls may come before the just-started server listens: they wait for it (bounded by its start).
        var ownServer = userServer is null ? null : userServer.Endpoint.WithConnectGate(ct => userServer.FirstStart.WaitAsync(ct));
        var services = new DesktopServices(options, data, assets) { Server = options.Server ?? ownServer };
        if (userServer is not null)
        {
            // A server that cannot start leaves the game where a missing network does: playing offline.
            services.Application.ServerDown = () => userServer.Down;
        }

        try
        {
            using var game = new DesktopGame(services, GameBoot.Boot);

            // Finding or starting the server waits until the splash is on screen: it is not needed to draw it.
            if (userServer is not null)
            {
                game.FirstFrameShown += userServer.Start;
            }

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
            userServer?.Dispose();
            Debug.LogSystem(LogLevel.Info, "Four in a Row stopped");
        }
    }
}
