using System.Diagnostics;
using FourInARow.Protocol.Backend;
using FourInARow.Protocol.Rooms;
using FourInARow.Server;
using Npgsql;

namespace FourInARow.Bench.Rooms.Cluster;

/// <summary>
/// The room service as a cluster: the rate of room messages one node on k cores carries with a one-way p99
/// under the goal, against three nodes on k cores each (taskset), over one PostgreSQL. Rooms are private
/// rooms of two bots (a room lives on its creator's node); in a cluster, half of them have their joiner on the
/// next node, so their messages cross between nodes. Each step offers more rooms, each moving at the pace,
/// until the p99 or the carried rate gives out; the last step that held is the figure.
/// </summary>
internal static class ClusterLoad
{
    public static int Run(string[] args)
    {
        ClusterLoadOptions options;
        try
        {
            options = ClusterLoadOptions.Parse(args);
        }
        catch (Exception ex) when (ex is ArgumentException or FormatException)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(ClusterLoadOptions.Usage);
            return 2;
        }
        return RunAsync(options).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(ClusterLoadOptions options)
    {
        Console.WriteLine($"cluster: nodes {string.Join(",", options.Nodes)} on {options.K} cores each from core {options.FirstCore}; " +
            $"pace {options.PaceMs} ms per room; steps of {options.StepSeconds} s from {options.StartPairs} rooms x{options.Growth}; " +
            $"bots on {Environment.ProcessorCount} cores; load {Load()}");
        var database = "fourinarow_cluster_bench_" + Guid.NewGuid().ToString("N")[..12];
        await Sql(options.Postgres!, $"CREATE DATABASE {database}");
        var connection = new NpgsqlConnectionStringBuilder(options.Postgres) { Database = database, MaxPoolSize = 32 }.ConnectionString;
        var best = new Dictionary<int, ClusterStep?>();
        var tickets = new List<string>();
        try
        {
            foreach (var size in options.Nodes)
            {
                var nodes = await StartNodesAsync(size, connection, options);
                try
                {
                    best[size] = await RampAsync(nodes, tickets, options);
                }
                finally
                {
                    foreach (var node in nodes)
                    {
                        await node.DisposeAsync();
                    }
                }
                Console.WriteLine(best[size] is { } held
                    ? $"{size} node(s): {held.All.MessagesPerSecond:F0} msgs/s carried at p99 {held.All.P99:F2} ms (< {options.GoalP99Ms} ms)"
                    : $"{size} node(s): not even the first step held the goal");
            }
        }
        finally
        {
            await Sql(options.Postgres!, $"DROP DATABASE IF EXISTS {database} WITH (FORCE)");
        }

        var met = true;
        if (best.GetValueOrDefault(1) is { } one && best.GetValueOrDefault(3) is { } three)
        {
            var scale = three.All.MessagesPerSecond / one.All.MessagesPerSecond;
            var cross = three.CrossNode is { } c ? c.P99 / three.SameNode.P99 : double.NaN;
            met = scale >= 2.5 && cross <= 2;
            Console.WriteLine($"scaling: 3 nodes carry {scale:F2}x one node (goal >= 2.5): {(scale >= 2.5 ? "met" : "MISSED")}");
            Console.WriteLine($"cross-node p99 {three.CrossNode?.P99:F2} ms vs same-node {three.SameNode.P99:F2} ms = {cross:F2}x (goal <= 2): " +
                $"{(cross <= 2 ? "met" : "MISSED")}");
        }
        Console.WriteLine($"load after: {Load()}");
        return met ? 0 : 1;
    }

    private static async Task<ClusterStep?> RampAsync(ServerProcess[] nodes, List<string> tickets, ClusterLoadOptions options)
    {
        // A first step to warm the nodes up (JIT, pools, grain activations); its figures do not count.
        Console.WriteLine("warm-up: " + await StepAsync(nodes, options.StartPairs, -1, tickets, options with { StepSeconds = options.WarmupSeconds }));
        ClusterStep? held = null;
        var step = 0;
        for (double pairs = options.StartPairs; pairs <= options.MaxPairs; pairs *= options.Growth, step++)
        {
            var result = await StepAsync(nodes, (int)pairs, step, tickets, options);
            Console.WriteLine(result);
            if (!result.Carried(options.GoalP99Ms))
            {
                break;
            }
            held = result;
        }
        return held;
    }

    private static async Task<ClusterStep> StepAsync(ServerProcess[] nodes, int count, int step, List<string> tickets, ClusterLoadOptions options)
    {
        await TopUpTicketsAsync(nodes[0].Address, tickets, 2 * count);
        var size = nodes.Length;
        var uris = nodes.Select(n => Protocol.Transport.ServerEndpoint.Tcp(n.Address).WebSocketUri(RoomRoutes.Rooms)).ToArray();
        // Creators spread over the nodes; in a cluster every other round of them has its joiner on the next node.
        bool Cross(int i) => size > 1 && i / size % 2 == 1;
        var pairs = await Batched(count, async i =>
        {
            var home = i % size;
            var master = await RoomLink.ConnectAsync(uris[home], tickets[2 * i], CancellationToken.None);
            var joiner = await RoomLink.ConnectAsync(uris[Cross(i) ? (home + 1) % size : home], tickets[2 * i + 1], CancellationToken.None);
            var room = $"cluster-{size}-{step}-{i}";
            await master.EnterAsync(room, create: true, CancellationToken.None);
            await joiner.EnterAsync(room, create: false, CancellationToken.None);
            return new BenchPair(master, joiner, i);
        });

        var pace = TimeSpan.FromMilliseconds(options.PaceMs);
        var moves = (int)(options.StepSeconds * 1000.0 / options.PaceMs);
        var bench = Process.GetCurrentProcess();
        var benchCpu = bench.TotalProcessorTime;
        var nodeCpu = nodes.Select(n => n.CpuSeconds()).ToArray();
        var random = new Random(step);
        var offsets = Enumerable.Range(0, count).Select(_ => TimeSpan.FromMilliseconds(random.Next(options.PaceMs))).ToArray();
        var watch = Stopwatch.StartNew();
        await Task.WhenAll(pairs.Select((p, i) => Task.Run(async () =>
        {
            await Task.Delay(offsets[i]);
            await p.PlayAsync(moves, pace, CancellationToken.None);
        })));
        watch.Stop();
        bench.Refresh();
        var seconds = watch.Elapsed.TotalSeconds;
        var cpu = nodes.Select((n, i) => n.CpuSeconds() - nodeCpu[i]).ToArray();
        var all = RelayResult.From(pairs, seconds, cpu.Sum(), nodes.Sum(n => n.RssBytes()));
        var same = RelayResult.From([.. pairs.Where((_, i) => !Cross(i))], seconds, 0, 0);
        var cross = size > 1 ? RelayResult.From([.. pairs.Where((_, i) => Cross(i))], seconds, 0, 0) : null;
        foreach (var pair in pairs)
        {
            await pair.DisposeAsync();
        }
        return new ClusterStep(size, count, count * 1000.0 / options.PaceMs, all, same, cross,
            (bench.TotalProcessorTime - benchCpu).TotalSeconds, cpu);
    }

    private static async Task<ServerProcess[]> StartNodesAsync(int size, string connection, ClusterLoadOptions options)
    {
        var cluster = "bench-" + size + "-" + Guid.NewGuid().ToString("N")[..8];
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
            ], serverGc: true, gen0Kib: 0, environment: "Bench", cores: options.CoresOf(node));
        }
        // The first node migrates the backend's tables; the others then start together.
        var nodes = new List<ServerProcess> { await Start(0) };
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
        Console.WriteLine($"{size} node(s) up on cores {string.Join(" ", Enumerable.Range(0, size).Select(options.CoresOf))}");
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

    private static async Task TopUpTicketsAsync(Uri server, List<string> tickets, int needed)
    {
        if (tickets.Count >= needed)
        {
            return;
        }
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64 }) { BaseAddress = server, Timeout = TimeSpan.FromSeconds(60) };
        var client = new BackendHttpClient(http);
        var first = tickets.Count;
        tickets.AddRange(await Batched(needed - first, async i =>
            (await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest($"cluster-bench-{first + i:D6}-{Guid.NewGuid():N}")))
            .GetValueOrThrow().SessionTicket));
    }

    private static async Task Sql(string connection, string statement)
    {
        await using var db = new NpgsqlConnection(connection);
        await db.OpenAsync();
        await using var command = new NpgsqlCommand(statement, db);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>Runs <paramref name="make"/> for 0..count-1, 64 at a time.</summary>
    private static async Task<T[]> Batched<T>(int count, Func<int, Task<T>> make)
    {
        var results = new T[count];
        await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, _) => results[i] = await make(i));
        return results;
    }

    private static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";
}
