using System.Net;
using System.Net.Sockets;
using FourInARow.Protocol.Backend;
using FourInARow.Protocol.Chat;
using FourInARow.Protocol.Push;
using FourInARow.Protocol.Transport;
using FourInARow.Server.Chat.Policy;
using FourInARow.Server.Tests.Infrastructure;
using FourInARow.TestSupport;
using FourInARow.TestSupport.Social;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace FourInARow.Server.Tests.Cluster;

/// <summary>
/// Three whole server nodes in cluster mode over one PostgreSQL database of their own (the backend's tables
/// and the membership): what a deployment behind a proxy runs. Fails, not skips, without PostgreSQL.
/// </summary>
public sealed class ClusterNodes : IAsyncLifetime
{
    private TestDatabase? _database;

    public List<RunningBackend> Nodes { get; } = [];

    public string ConnectionString { get; private set; } = "";

    public async Task InitializeAsync()
    {
        if (Stores.PostgresConnectionString is null)
        {
            Assert.Fail($"{Stores.PostgresVariable} must name a PostgreSQL server for the cluster.");
        }
        _database = await TestDatabase.CreateAsync(Stores.Postgres);
        ConnectionString = _database.ServerArgs.Single(a => a.StartsWith("--Storage:ConnectionString=", StringComparison.Ordinal))
            ["--Storage:ConnectionString=".Length..];
        // One at a time: each migrates the shared database first.
        for (var i = 0; i < 3; i++)
        {
            Nodes.Add(await StartNode(i));
        }
        var management = Nodes[0].Services.GetRequiredService<IGrainFactory>().GetGrain<IManagementGrain>(0);
        await Bounded.UntilAsync(() => management.GetHosts(onlyActive: true).GetAwaiter().GetResult().Count == 3, "three active nodes");
    }

    public async Task DisposeAsync()
    {
        foreach (var node in Nodes)
        {
            await node.DisposeAsync();
        }
        if (_database is not null)
        {
            await _database.DisposeAsync();
        }
    }

    /// <summary>A player logged in through one node, its chat and push clients on another.</summary>
    public async Task<SocialPlayer> NewPlayerAsync(int loginNode, int socialNode)
    {
        var client = new BackendHttpClient(new HttpClient { BaseAddress = Nodes[loginNode].BaseAddress, Timeout = TimeSpan.FromSeconds(30) });
        var customId = "cluster-device-" + Guid.NewGuid().ToString("N");
        var login = (await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest(customId, InfoRequest: AccountInfoRequest.Everything)))
            .GetValueOrThrow();
        return Elsewhere(new TestPlayer(client, customId, login), socialNode);
    }

    /// <summary>The same logged-in player with chat and push clients of its own on another node (a second device).</summary>
    public SocialPlayer Elsewhere(TestPlayer player, int socialNode)
    {
        var endpoint = ServerEndpoint.Tcp(Nodes[socialNode].BaseAddress);
        Func<CancellationToken, Task<string>> tickets = _ => Task.FromResult(player.Login.SessionTicket);
        return new SocialPlayer(player,
            new ChatClient(new ChatClientOptions { Endpoint = endpoint, TicketSupplier = tickets }),
            new PushClient(new PushClientOptions { Endpoint = endpoint, TicketSupplier = tickets }));
    }

    /// <summary>As a shared room would, on one node; the others find the pair in the database.</summary>
    public async Task PlayedTogetherAsync(int node, SocialPlayer a, SocialPlayer b)
    {
        Nodes[node].Services.GetRequiredService<IPlayedTogether>().Record(a.Id, b.Id);
        await Bounded.UntilAsync(() => Query(db => db.PlayedPairs.AnyAsync(p =>
            (p.PlayerLow == a.Id && p.PlayerHigh == b.Id) || (p.PlayerLow == b.Id && p.PlayerHigh == a.Id))).GetAwaiter().GetResult(),
            "the pair stored");
    }

    private async Task<T> Query<T>(Func<Data.BackendDbContext, Task<T>> query)
    {
        var database = Nodes[0].Services.GetRequiredService<Data.BackendDatabase>();
        await using var connection = await database.OpenConnectionAsync();
        await using var db = Data.BackendDbContexts.Over(database.Provider, connection);
        return await query(db);
    }

    /// <summary>A node on two free ports; another process may take a port between the probe and the bind.</summary>
    private async Task<RunningBackend> StartNode(int index)
    {
        for (var attempt = 1; ; attempt++)
        {
            var (silo, gateway) = FreePorts();
            try
            {
                return await BackendServer.StartAsync([
                    "--urls=http://127.0.0.1:0", "--Storage:Provider=postgres", $"--Storage:ConnectionString={ConnectionString}",
                    "--RateLimits:Enabled=false", "--Logging:LogLevel:Default=Warning",
                    "--Cluster:Provider=orleans", $"--Cluster:ConnectionString={ConnectionString}", "--Cluster:ClusterId=social",
                    $"--Cluster:SiloPort={silo}", $"--Cluster:GatewayPort={gateway}", $"--Cluster:NodeName=node-{index}",
                ]);
            }
            catch (Microsoft.AspNetCore.Connections.AddressInUseException) when (attempt < 3)
            {
            }
        }
    }

    private static (int Silo, int Gateway) FreePorts()
    {
        // Both held open at once, so the two are never the same port.
        using var first = new TcpListener(IPAddress.Loopback, 0);
        using var second = new TcpListener(IPAddress.Loopback, 0);
        first.Start();
        second.Start();
        return (((IPEndPoint)first.LocalEndpoint).Port, ((IPEndPoint)second.LocalEndpoint).Port);
    }
}
