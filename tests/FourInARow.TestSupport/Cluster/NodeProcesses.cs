using FourInARow.Server.Tests.Infrastructure;
using FourInARow.TestSupport;
using FourInARow.TestSupport.Rooms;

namespace FourInARow.TestSupport.Cluster;

/// <summary>
/// Three server processes on loopback, one cluster over one PostgreSQL database (the backend's tables and the
/// membership), so a session ticket from one node is good on every node.
/// </summary>
public sealed class NodeProcesses : IAsyncDisposable
{
    private readonly TestDatabase _database;

    private NodeProcesses(TestDatabase database, NodeProcess[] nodes)
    {
        _database = database;
        Nodes = nodes;
    }

    public NodeProcess[] Nodes { get; }

    public static async Task<NodeProcesses> StartAsync()
    {
        if (Stores.PostgresConnectionString is null)
        {
            Assert.Fail($"{Stores.PostgresVariable} must name a PostgreSQL server for the cluster.");
        }
        var database = await TestDatabase.CreateAsync(Stores.Postgres);
        // Small pools: three nodes and every other test share one PostgreSQL server and its connection limit.
        var membership = new Npgsql.NpgsqlConnectionStringBuilder(
            database.ServerArgs.Single(a => a.StartsWith("--Storage:ConnectionString=", StringComparison.Ordinal))["--Storage:ConnectionString=".Length..])
        {
            MaxPoolSize = 4,
        }.ConnectionString;
        string[] storage = ["--Storage:Provider=postgres", $"--Storage:ConnectionString={membership}"];
        var clusterId = "nodes-" + Guid.NewGuid().ToString("N")[..8];
        var nodes = new List<NodeProcess>();
        try
        {
            // The first one migrates the backend's tables; the other two then start together.
            nodes.Add(await NodeProcess.StartAsync(storage, membership, clusterId));
            nodes.AddRange(await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => NodeProcess.StartAsync(storage, membership, clusterId))));
            await using var db = new Npgsql.NpgsqlConnection(membership);
            await db.OpenAsync();
            await Bounded.UntilAsync(() =>
            {
                using var active = new Npgsql.NpgsqlCommand(
                    $"SELECT count(*) FROM OrleansMembershipTable WHERE DeploymentId = '{clusterId}' AND Status = 3", db);
                return (long)active.ExecuteScalar()! == 3;
            }, "three active nodes", TimeSpan.FromSeconds(60));
        }
        catch
        {
            foreach (var node in nodes)
            {
                await node.DisposeAsync();
            }
            await database.DisposeAsync();
            throw;
        }
        return new NodeProcesses(database, [.. nodes]);
    }

    /// <summary>A bot of a new player, connected to the given node.</summary>
    public async Task<(ProtocolBot Bot, ProtocolBotLogin Login)> BotAsync(int node)
    {
        var login = await Nodes[0].NewPlayerAsync();
        return (await ProtocolBot.ConnectAsync(Nodes[node].RoomsUri, login.Ticket), login);
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var node in Nodes)
        {
            await node.DisposeAsync();
        }
        await _database.DisposeAsync();
    }
}
