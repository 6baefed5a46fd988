using FourInARow.Protocol.Backend;
using FourInARow.Server;
using FourInARow.Server.Commands;
using Microsoft.AspNetCore.Builder;

namespace FourInARow.Game.Tests.Account;

/// <summary>The real backend on a free loopback port with its own SQLite file, for one test class.</summary>
public class BackendFixture : IAsyncLifetime
{
    private readonly string _dataDirectory =
        Path.Combine(Path.GetTempPath(), "fourinarow-account-tests", Guid.NewGuid().ToString("N"));

    private readonly List<HttpClient> _clients = new();

    public RunningBackend Server { get; private set; } = null!;

    public Uri BaseAddress => Server.BaseAddress;

    private string[] StorageArgs => ["--Storage:Provider=sqlite", $"--Storage:DataDirectory={_dataDirectory}"];

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dataDirectory);
        // Rate limits off: a test class logs in far faster than any one device would.
        Server = await BackendServer.StartAsync(
            ["--urls=http://127.0.0.1:0", .. StorageArgs, "--RateLimits:Enabled=false", "--Logging:LogLevel:Default=Warning"], Configure);
    }

    /// <summary>Changes the server before it starts (its clock, say).</summary>
    protected virtual void Configure(WebApplicationBuilder builder)
    {
    }

    public async Task DisposeAsync()
    {
        foreach (var client in _clients)
        {
            client.Dispose();
        }

        await Server.DisposeAsync();
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open only leaves litter in the temporary folder.
        }
    }

    /// <summary>An operator command of the server executable against this server's database.</summary>
    public async Task OperatorAsync(params string[] words)
    {
        var exit = await OperatorCommands.RunAsync([.. words, .. StorageArgs], TextWriter.Null);
        Assert.Equal(0, exit);
    }

    /// <summary>A raw client of the backend with no session.</summary>
    public BackendHttpClient Api(string? sessionTicket = null)
    {
        var http = new HttpClient { BaseAddress = BaseAddress, Timeout = TimeSpan.FromSeconds(10) };
        _clients.Add(http);
        return new BackendHttpClient(http) { SessionTicket = sessionTicket };
    }

    /// <summary>Another player, logged in through the raw client (a second device).</summary>
    public async Task<(BackendHttpClient Api, string PlayerId)> PlayerAsync(string customId)
    {
        var api = Api();
        var login = (await api.LoginWithCustomIdAsync(new LoginWithCustomIdRequest(customId))).GetValueOrThrow();
        return (api, login.PlayerId);
    }
}
