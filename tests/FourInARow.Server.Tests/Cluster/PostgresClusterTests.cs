/*
 * Starts complete servers to compare cluster mode with the single process. The first test brings
 * up three nodes that find each other through a PostgreSQL database, waits until all are active,
 * and lets two members on different nodes meet in one room and exchange events. The second starts
 * a server without cluster settings and checks that no cluster services are registered. StartNode
 * and FreePorts give each node its own ports, and clean-up stops the servers before deleting their
 * folders.
 */
using System.Net;
using System.Net.Sockets;
using FourInARow.Protocol.Rooms;
using FourInARow.Server.Cluster.Grains;
using FourInARow.Server.Cluster.Node;
using FourInARow.Server.Rooms;
using FourInARow.Server.Rooms.Sessions;
using FourInARow.Server.Tests.Infrastructure;
using FourInARow.TestSupport;
using Microsoft.Extensions.DependencyInjection;

namespace FourInARow.Server.Tests.Cluster;

/// <summary>Whole server nodes in cluster mode, their membership in a PostgreSQL database of their own.</summary>
public sealed class PostgresClusterTests
{
    [Fact]
    public async Task Three_nodes_form_one_cluster_over_postgres_and_play_across_nodes()
    {
        // A missing database setting fails the test instead of skipping it, so a run without
        // PostgreSQL cannot pass unnoticed.
        if (Stores.PostgresConnectionString is null)
        {
            Assert.Fail($"{Stores.PostgresVariable} must name a PostgreSQL server for the cluster membership.");
        }
        await using var membership = await TestDatabase.CreateAsync(Stores.Postgres);
        // The connection string is taken out of the server argument that carries it. Single throws
        // unless exactly one argument has that prefix.
        var connection = membership.ServerArgs.Single(a => a.StartsWith("--Storage:ConnectionString=", StringComparison.Ordinal))
            ["--Storage:ConnectionString=".Length..];
        var folders = new List<string>();
        var nodes = new List<RunningBackend>();
        try
        {
            // Started at once: the schema step of each node must cope with the others doing the same.
            nodes.AddRange(await Task.WhenAll(Enumerable.Range(0, 3).Select(_ =>
            {
                var folder = Path.Combine(Path.GetTempPath(), "fourinarow-tests", Guid.NewGuid().ToString("N"));
                // Recorded before the start, so the folder is removed even if the node fails to
                // come up. The lambdas run one after another up to their first await, so the list
                // is not changed concurrently.
                folders.Add(folder);
                return StartNode(folder, connection);
            })));

            var management = nodes[0].App.Services.GetRequiredService<IGrainFactory>().GetGrain<IManagementGrain>(0);
            // The condition is synchronous, so the grain call is blocked on. Later steps need all
            // three nodes active, and a started node may not yet be seen by the others.
            await Bounded.UntilAsync(() => management.GetHosts(onlyActive: true).GetAwaiter().GetResult().Count == 3,
                "three active silos in the membership table");
            await using (var db = new Npgsql.NpgsqlConnection(connection))
            {
                await db.OpenAsync();
                // Asks the database itself, which shows that the nodes met through PostgreSQL.
                // DeploymentId holds the ClusterId passed in StartNode.
                await using var active = new Npgsql.NpgsqlCommand(
                    "SELECT count(*) FROM OrleansMembershipTable WHERE DeploymentId = 'test' AND Status = 3", db);
                // PostgreSQL returns count(*) as a 64-bit integer, so the expected value must be a
                // long.
                Assert.Equal(3L, await active.ExecuteScalarAsync());
            }

            Assert.All(nodes, n => Assert.IsType<ClusterRoomEntrance>(n.App.Services.GetRequiredService<RoomService>().Entrance));
            var a = new RecordingMember("pa");
            var b = new RecordingMember("pb");
            // Awaited before the second search, so the member on node 2 has a room to find.
            var (seatA, first) = await Directory(nodes[0]).JoinOrCreateRandom("four/1.0", new Dictionary<string, object>(), 2, "room", new RoomOptions(), a);
            var (seatB, second) = await Directory(nodes[2]).JoinOrCreateRandom("four/1.0", new Dictionary<string, object>(), 2, "room", new RoomOptions(), b);
            Assert.Equal(first.RoomName, second.RoomName);
            await seatA.RaiseEvent(1, 1, ReceiverGroup.Others, EventCaching.DoNotCache, [7]);
            await seatB.RaiseEvent(1, 1, ReceiverGroup.Others, EventCaching.DoNotCache, [8]);
            // Delivery to the other node may finish after RaiseEvent returns, so the test waits
            // before reading the events.
            await b.Until(m => m.Events.Any(), "the first move");
            await a.Until(m => m.Events.Any(), "the answer");
            // Events go only to the others, so each member holds just its opponent's. Single would
            // also fail on an echo or a duplicate.
            Assert.Equal(7, b.Events.Single().Content[0]);
            Assert.Equal(8, a.Events.Single().Content[0]);
        }
        finally
        {
            foreach (var node in nodes)
            {
                await node.DisposeAsync();
            }
            // Pooled SQLite connections keep database files open after the nodes stop, which can
            // make deleting the folders fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            // A node that failed early may not have created its folder. The full name is needed
            // because this class has a method called Directory.
            foreach (var folder in folders.Where(System.IO.Directory.Exists))
            {
                System.IO.Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public async Task The_single_process_has_no_cluster_in_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "fourinarow-tests", Guid.NewGuid().ToString("N"));
        await using (var node = await BackendServer.StartAsync([
            "--urls=http://127.0.0.1:0", "--Storage:Provider=sqlite", $"--Storage:DataDirectory={folder}", "--Logging:LogLevel:Default=Warning",
        ]))
        {
            // GetService returns null for an unregistered service, where GetRequiredService would
            // throw.
            Assert.Null(node.App.Services.GetService<IGrainFactory>());
            Assert.Null(node.App.Services.GetService<ClusterRoomDirectory>());
            Assert.IsType<LocalRoomEntrance>(node.App.Services.GetRequiredService<RoomService>().Entrance);
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        System.IO.Directory.Delete(folder, recursive: true);
    }

    /// <summary>A node on two free ports; another process may take a port between the probe and the bind.</summary>
    private static async Task<RunningBackend> StartNode(string folder, string connection)
    {
        // Each attempt takes new ports. The first two port clashes are swallowed and a third
        // reaches the caller.
        for (var attempt = 1; ; attempt++)
        {
            var (silo, gateway) = FreePorts();
            try
            {
                // The await inside the try is needed for the catch to see a failed start. Each
                // node keeps its data in its own SQLite folder; only the cluster connection is
                // shared.
                return await BackendServer.StartAsync([
                    "--urls=http://127.0.0.1:0", "--Storage:Provider=sqlite", $"--Storage:DataDirectory={folder}",
                    "--RateLimits:Enabled=false", "--Logging:LogLevel:Default=Warning",
                    "--Cluster:Provider=orleans", $"--Cluster:ConnectionString={connection}", "--Cluster:ClusterId=test",
                    $"--Cluster:SiloPort={silo}", $"--Cluster:GatewayPort={gateway}",
                ]);
            }
            catch (Microsoft.AspNetCore.Connections.AddressInUseException) when (attempt < 3)
            {
            }
        }
    }

    private static ClusterRoomDirectory Directory(RunningBackend node) => node.App.Services.GetRequiredService<ClusterRoomDirectory>();

    private static (int Silo, int Gateway) FreePorts()
    {
        // Both held open at once, so the two are never the same port.
        using var first = new TcpListener(IPAddress.Loopback, 0);
        using var second = new TcpListener(IPAddress.Loopback, 0);
        first.Start();
        second.Start();
        // The ports are read while both listeners are open. They are released on return, so the
        // node can bind them.
        return (((IPEndPoint)first.LocalEndpoint).Port, ((IPEndPoint)second.LocalEndpoint).Port);
    }
}
