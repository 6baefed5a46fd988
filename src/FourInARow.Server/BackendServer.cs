using FourInARow.Server.Chat;
using FourInARow.Server.Cluster;
using FourInARow.Server.Commands;
using FourInARow.Server.Data;
using FourInARow.Server.Hosting;
using FourInARow.Server.Hosting.Node;
using FourInARow.Server.Hosting.UserServer;
using FourInARow.Server.Push;
using FourInARow.Server.Rooms;
using FourInARow.Server.Rooms.Transport;

namespace FourInARow.Server;

/// <summary>
/// Builds and starts the server: standalone (Program), embedded in the desktop game, or in tests.
/// Settings come from appsettings.json, the environment and <c>--Section:Key=value</c> arguments.
/// </summary>
public static class BackendServer
{
    /// <summary>
    /// The app with its services, pipeline and endpoints, not yet started. <paramref name="configure"/> runs
    /// before the backend's own registrations, so it can add configuration or replace the clock.
    /// </summary>
    /// <param name="slim">Only what a server on a Unix socket uses: no HTTPS, HTTP/3 or IIS set-up
    /// (the per-user server).</param>
    public static WebApplication BuildApp(string[] args, Action<WebApplicationBuilder>? configure = null, bool slim = false)
    {
        var options = new WebApplicationOptions
        {
            // No hosting-startup assemblies are used; looking for them reads every assembly attribute of the
            // server, which loads the cluster's Orleans assemblies into every process.
            Args = [$"--{WebHostDefaults.PreventHostingStartupKey}=true", .. slim ? SlimArgs : [], .. args],
            // Next to the binaries, so that appsettings.json and the default data folder do not depend on
            // the directory the server was started from.
            ContentRootPath = AppContext.BaseDirectory,
        };
        var builder = slim ? WebApplication.CreateSlimBuilder(options) : WebApplication.CreateBuilder(options);
        configure?.Invoke(builder);
        builder.AddBackend();
        builder.AddRooms();
        builder.AddChat();
        builder.AddPush();
        builder.AddCluster();
        builder.AddNodeIdentity();
        if (slim)
        {
            SkipKeyRingAtStart(builder.Services);
        }

        var app = builder.Build();
        var userServer = app.Services.GetService<PresenceTracker>() is not null;
        if (userServer)
        {
            app.UseUserServer();
        }
        app.UseBackend();
        app.MapBackendApis();
        app.MapRooms();
        app.MapChat();
        app.MapPush();
        if (userServer)
        {
            app.MapUserServer();
        }
        // Realtime services map their hubs here, behind the same pipeline; a hub that needs the player
        // requires authorization and gets the session ticket as access_token.
        return app;
    }

    /// <summary>
    /// The per-user server's settings come from its command line: watching appsettings.json for changes would
    /// only cost it a watcher thread and its inotify handle.
    /// </summary>
    private static readonly string[] SlimArgs = ["--hostBuilder:reloadConfigOnChange=false"];

    /// <summary>
    /// Nothing here protects data with ASP.NET Core's key ring (session tickets are random and stored hashed);
    /// reading it at start only loads the XML stack and writes a key file into the home folder.
    /// </summary>
    private static void SkipKeyRingAtStart(IServiceCollection services)
    {
        var warmUp = services.Where(d => d.ServiceType == typeof(IHostedService)
            && d.ImplementationType?.FullName == "Microsoft.AspNetCore.DataProtection.Internal.DataProtectionHostedService").ToList();
        foreach (var descriptor in warmUp)
        {
            services.Remove(descriptor);
        }
    }

    /// <summary>
    /// Builds, migrates and starts the server. Pass <c>--urls=http://127.0.0.1:0</c> for any free port; the
    /// handle tells the bound address. Throws <see cref="IOException"/> when the port is taken.
    /// </summary>
    public static async Task<RunningBackend> StartAsync(
        string[] args, Action<WebApplicationBuilder>? configure = null, CancellationToken cancellationToken = default, bool slim = false)
    {
        var app = BuildApp(args, configure, slim);
        try
        {
            await StorageSetup.PrepareDatabaseAsync(app.Services, cancellationToken);
            await app.StartAsync(cancellationToken);
            return new RunningBackend(app);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
    }

    /// <summary>The desktop's embedded server: loopback only, SQLite in <paramref name="dataDirectory"/>.</summary>
    public static Task<RunningBackend> StartEmbeddedAsync(
        int port, string dataDirectory, Action<WebApplicationBuilder>? configure = null, CancellationToken cancellationToken = default) =>
        StartAsync(
            [$"--urls=http://127.0.0.1:{port}", "--Storage:Provider=sqlite", $"--Storage:DataDirectory={dataDirectory}"],
            configure, cancellationToken);

    /// <summary>The executable: an operator command when the first argument names one, otherwise the server.</summary>
    public static async Task<int> RunAsync(string[] args)
    {
        if (OperatorCommands.IsCommand(args))
        {
            return await OperatorCommands.RunAsync(args);
        }

        if (UserServerOptions.FromArgs(args) is { } userServer)
        {
            return await UserServerHost.RunAsync(userServer, args);
        }
        await using var app = BuildApp(args);
        await StorageSetup.PrepareDatabaseAsync(app.Services, CancellationToken.None);
        await app.RunAsync();
        return 0;
    }
}
