using FourInARow.Server;
using Microsoft.Extensions.Logging;
using EngineLog = FourInARow.Engine.Diagnostics.Debug;
using EngineLogLevel = FourInARow.Engine.Diagnostics.LogLevel;

namespace FourInARow.Desktop.Startup;

/// <summary>
/// The game server hosted inside the game on 127.0.0.1 at a fixed port, SQLite in the data folder. It starts
/// in the background so the window opens at once; when the port is taken, another instance on this machine
/// is assumed to serve it, and this one uses that server.
/// </summary>
internal sealed class EmbeddedServer
{
    // The same port the server executable listens on alone, so a game started beside it uses it.
    public const int DefaultPort = FourInARow.Protocol.Backend.BackendDefaults.EmbeddedPort;

    private readonly Task<RunningBackend?> _start;

    private EmbeddedServer(Task<RunningBackend?> start) => _start = start;

    public static Uri UrlFor(int port) => new($"http://127.0.0.1:{port}/");

    public static EmbeddedServer Start(int port, string dataDirectory) => new(Task.Run(() => StartAsync(port, dataDirectory)));

    /// <summary>Completes once started or given up: with the address when this instance hosts, null when it does not.</summary>
    public async Task<Uri?> HostedAddressAsync() => (await _start.ConfigureAwait(false))?.BaseAddress;

    /// <summary>Stops the server if this instance hosts it, waiting at most <paramref name="timeout"/>.</summary>
    public void Stop(TimeSpan timeout)
    {
        var stop = Task.Run(async () =>
        {
            var running = await _start.ConfigureAwait(false);
            if (running is not null)
            {
                await running.DisposeAsync().ConfigureAwait(false);
            }
        });
        if (!stop.Wait(timeout))
        {
            EngineLog.LogSystem(EngineLogLevel.Warning, "Server: did not stop in time; leaving it to the process exit.");
        }
    }

    private static async Task<RunningBackend?> StartAsync(int port, string dataDirectory)
    {
        try
        {
            Directory.CreateDirectory(dataDirectory);
            var running = await BackendServer.StartEmbeddedAsync(port, dataDirectory, builder =>
            {
                builder.Logging.ClearProviders();
                builder.Logging.AddProvider(new EngineLogProvider());
            }).ConfigureAwait(false);
            EngineLog.LogSystem(EngineLogLevel.Info, $"Server: hosting at {running.BaseAddress}, data in {dataDirectory}");
            return running;
        }
        catch (IOException ex)
        {
            EngineLog.LogSystem(EngineLogLevel.Info, $"Server: port {port} is taken ({ex.Message}); using the server already there.");
            return null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            EngineLog.LogSystem(EngineLogLevel.Error, $"Server: could not start the embedded server: {ex}");
            return null;
        }
    }
}
