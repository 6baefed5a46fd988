using System.Diagnostics;
using FourInARow.Server;
using Npgsql;

namespace FourInARow.Bench.Rooms;

/// <summary>Server processes in cluster mode over one PostgreSQL database: started, and waited for until all are members.</summary>
internal static class ClusterNodes
{
    /// <param name="connection">The database of the backend and of the membership, shared by the nodes.</param>
    /// <param name="cores">The taskset CPU list of node n, or null for no pinning.</param>
    public static async Task<ServerProcess[]> StartAsync(
        int size, string connection, string clusterPrefix, bool serverGc, int gen0Kib, string environment, Func<int, string?>? cores = null,
        IReadOnlyDictionary<string, string>? variables = null)
    {
        var cluster = clusterPrefix + "-" + Guid.NewGuid().ToString("N")[..8];
        async Task<ServerProcess> Start(int node)
        {
            // A probed port may be taken by another process before the node binds it: that node exits, try again.
            for (var attempt = 1; ; attempt++)
            {
                try
                {
                    return await StartOnce(node);
                }
                catch (InvalidOperationException e) when (attempt < 3)
                {
                    Console.WriteLine($"node {node} did not start ({e.Message}); again");
                }
            }
        }
        Task<ServerProcess> StartOnce(int node)
        {
            var silo = ServerProcess.FreePort();
            var gateway = ServerProcess.FreePort();
            while (gateway == silo)
            {
                gateway = ServerProcess.FreePort();
            }
            return ServerProcess.StartAsync(typeof(BackendServer).Assembly.Location, [
                "--Storage:Provider=postgres", $"--Storage:ConnectionString={connection}",
                "--Cluster:Provider=orleans", $"--Cluster:ConnectionString={connection}", $"--Cluster:ClusterId={cluster}",
                $"--Cluster:SiloPort={silo}", $"--Cluster:GatewayPort={gateway}",
            ], serverGc, gen0Kib, environment, cores?.Invoke(node), variables);
        }
        var nodes = new List<ServerProcess>();
        try
        {
            // The first node migrates the backend's tables; the others then start together.
            nodes.Add(await Start(0));
            nodes.AddRange(await Task.WhenAll(Enumerable.Range(1, size - 1).Select(Start)));
            var watch = Stopwatch.StartNew();
            while (await ActiveNodes(connection, cluster) < size)
            {
                if (watch.Elapsed > TimeSpan.FromSeconds(60))
                {
                    throw new TimeoutException($"only {await ActiveNodes(connection, cluster)} of {size} nodes joined the cluster");
                }
                await Task.Delay(200);
            }
        }
        catch
        {
            foreach (var node in nodes)
            {
                await node.DisposeAsync();
            }
            throw;
        }
        return [.. nodes];
    }

    private static async Task<long> ActiveNodes(string connection, string cluster)
    {
        await using var db = new NpgsqlConnection(connection);
        await db.OpenAsync();
        await using var count = new NpgsqlCommand("SELECT count(*) FROM OrleansMembershipTable WHERE DeploymentId = @c AND Status = 3", db);
        count.Parameters.AddWithValue("c", cluster);
        return (long)(await count.ExecuteScalarAsync())!;
    }
}
