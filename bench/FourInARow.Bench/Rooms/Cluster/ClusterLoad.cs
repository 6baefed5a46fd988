/*
 * Measures each cluster size in turn: it starts the nodes, ramps the number of rooms up to the
 * last rate that holds, and compares the figures for one and three nodes. RunAsync owns the
 * temporary database and the list of session tickets, which all sizes share. RampAsync owns the
 * bot processes and decides which rate to try next, while StepAsync runs one rate and gathers the
 * outcomes the bots leave in files. ControlAsync repeats the rates that held against bare
 * forwarders, through the same StepAsync. Within a step, bots must all be READY before GO is sent.
 */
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
    /// <summary>
    /// Exit codes: 2 for bad arguments, 0 when the goals are met or could not be compared, 1 when
    /// one is missed.
    /// </summary>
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
        // A random suffix of 12 hex digits keeps runs on the same PostgreSQL server apart.
        var database = "fourinarow_cluster_bench_" + Guid.NewGuid().ToString("N")[..12];
        await Sql(options.Postgres!, $"CREATE DATABASE {database}");
        var connection = new NpgsqlConnectionStringBuilder(options.Postgres) { Database = database, MaxPoolSize = 32 }.ConnectionString;
        var best = new Dictionary<int, ClusterStep?>();
        // Grows as steps need more and is reused by later cluster sizes, which works because they
        // all run over the same database.
        var tickets = new List<string>();
        try
        {
            foreach (var size in options.Nodes)
            {
                var nodes = await StartNodesAsync(size, connection, options);
                try
                {
                    // A larger cluster carries at least most of what a smaller one held: its ramp starts below that.
                    var start = best.Values.OfType<ClusterStep>().Select(b => (int)(b.Pairs * 0.75)).Append(options.StartPairs).Max();
                    // StartPairs is raised while the original value stays as the floor. With
                    // StartPairs 100 and a best of 400 rooms so far, this ramp starts at 300 and
                    // may fall back as far as 100.
                    best[size] = await RampAsync(nodes, tickets, options with { StartPairs = start }, options.StartPairs);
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
            // Runs after the nodes are disposed; FORCE ends any sessions still open, which would
            // otherwise make the drop fail.
            await Sql(options.Postgres!, $"DROP DATABASE IF EXISTS {database} WITH (FORCE)");
        }

        if (options.Control)
        {
            // Sizes that held nothing add no rate, and a rate that occurs twice is run once. The
            // forwarders need no database, so it is already gone here.
            await ControlAsync([.. best.Values.OfType<ClusterStep>().Select(b => b.Pairs).Concat(options.ControlRooms).Distinct()], options);
        }

        // Stays true unless both one and three nodes have a figure, since the goals compare those
        // two.
        var met = true;
        if (best.GetValueOrDefault(1) is { } one && best.GetValueOrDefault(3) is { } three)
        {
            var scale = three.All.MessagesPerSecond / one.All.MessagesPerSecond;
            // NaN fails every comparison, so a missing cross-node figure would count as a missed
            // goal.
            var cross = three.CrossNode is { } c ? c.P99 / three.SameNode.P99 : double.NaN;
            met = scale >= 2.5 && cross <= 2;
            Console.WriteLine($"scaling: 3 nodes carry {scale:F2}x one node (goal >= 2.5): {(scale >= 2.5 ? "met" : "MISSED")}");
            Console.WriteLine($"cross-node p99 {three.CrossNode?.P99:F2} ms vs same-node {three.SameNode.P99:F2} ms = {cross:F2}x (goal <= 2): " +
                $"{(cross <= 2 ? "met" : "MISSED")}");
        }
        Console.WriteLine($"load after: {Load()}");
        return met ? 0 : 1;
    }

    /// <param name="floor">When the first rate does not hold, lower rates down to this one are tried.</param>
    private static async Task<ClusterStep?> RampAsync(ServerProcess[] nodes, List<string> tickets, ClusterLoadOptions options, int floor)
    {
        // Worker w plays the rooms whose index leaves remainder w: of four workers, worker 1 takes
        // rooms 1, 5, 9 and so on.
        var bots = Enumerable.Range(0, options.BotProcesses).Select(w => BotProcess.Start(nodes.Select(n => n.Address), w, options.BotProcesses, options.BotVariables)).ToArray();
        var scratch = Directory.CreateTempSubdirectory("fourinarow-cluster-bench-");
        try
        {
            var step = 0;
            // Captures the step counter, so the warm-up is step 0 and each later step has its own
            // number. The bots put it in the names of new rooms, which keeps those from meeting
            // rooms of earlier steps.
            Task<ClusterStep> Step(int pairs, ClusterLoadOptions o) => StepAsync(nodes, bots, scratch.FullName, pairs, step++, tickets, o);
            // A first step to warm the nodes up (JIT, pools, grain activations); its figures do not count.
            Console.WriteLine("warm-up: " + await Step(options.StartPairs, options with { StepSeconds = options.WarmupSeconds }));

            // A rate holds when every one of its repeated steps held; the worst of them is its figure.
            async Task<ClusterStep?> Holds(int pairs)
            {
                ClusterStep? worst = null;
                // One failed repeat settles the rate, so the rest are skipped. Repeats must be at
                // least 1, or every rate counts as failed.
                for (var repeat = 0; repeat < options.Repeats; repeat++)
                {
                    var result = await Step(pairs, options);
                    Console.WriteLine(result);
                    if (!result.Carried(options.GoalP99Ms))
                    {
                        return null;
                    }
                    worst = worst is null || result.All.P99 > worst.All.P99 ? result : worst;
                }
                return worst;
            }

            ClusterStep? held = null;
            int? failed = null;
            // The rate stays a double and is cut only when used, so rounding does not build up:
            // from 100 rooms with growth 1.25 come 100, 125, 156, 195. Growth must be above 1 for
            // the ramps to end. If MaxPairs is passed without a failure, failed stays null and
            // nothing is refined.
            for (double pairs = options.StartPairs; pairs <= options.MaxPairs; pairs *= options.Growth)
            {
                if (await Holds((int)pairs) is not { } result)
                {
                    failed = (int)pairs;
                    break;
                }
                held = result;
            }
            // Runs only when the first rate failed. From 300 with growth 1.25 and floor 100 it
            // tries 240, 192, 153 and 122, stopping at the first that holds; failed then is the
            // rate just above it. When the start equals the floor, the loop has nothing to try.
            for (var pairs = options.StartPairs / options.Growth; held is null && pairs >= floor; pairs /= options.Growth)
            {
                if (await Holds((int)pairs) is { } result)
                {
                    held = result;
                }
                else
                {
                    failed = (int)pairs;
                }
            }
            // Then halve the gap between the last rate that held and the first that did not, a few times.
            for (var round = 0; round < options.Refine && held is not null && failed is { } over; round++)
            {
                var middle = (held.Pairs + over) / 2;
                // Stops when the step up is under 2 rooms or 2% of the held rate. Between 200 and
                // 250 the middle is 225, 25 above, so it is tried; between 200 and 206 it is 203,
                // and 3 is below the limit of 4.
                if (middle - held.Pairs < Math.Max(2, held.Pairs / 50))
                {
                    break;
                }
                Console.WriteLine($"refining between {held.Pairs} and {over} rooms: {middle}");
                if (await Holds(middle) is { } result)
                {
                    held = result;
                }
                else
                {
                    failed = middle;
                }
            }
            return held;
        }
        finally
        {
            // Bots go first, as they read and write in the scratch directory and are still
            // connected to the nodes.
            foreach (var bot in bots)
            {
                await bot.DisposeAsync();
            }
            scratch.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The same bots at the rates that held, against a bare forwarder on one node's cores: the p99 the machine and
    /// the bots alone come to at that rate. Near the goal, the verdict says more about the machine than the nodes.
    /// </summary>
    private static async Task ControlAsync(int[] rates, ClusterLoadOptions options)
    {
        // Nothing held and no extra control rates were asked for.
        if (rates.Length == 0)
        {
            return;
        }
        var ceilings = new List<ServerProcess>();
        BotProcess[] bots = [];
        var scratch = Directory.CreateTempSubdirectory("fourinarow-cluster-bench-");
        try
        {
            for (var n = 0; n < options.ControlForwarders; n++)
            {
                // Forwarder n gets the cores, collector settings and variables that node n would
                // get, so the two runs compare.
                ceilings.Add(await ServerProcess.StartAsync(typeof(ClusterLoad).Assembly.Location, ["rooms-ceiling"], serverGc: true,
                    options.NodeGen0Kib, null, options.CoresOf(n), options.NodeVariables));
            }
            var cores = string.Join(" ", Enumerable.Range(0, ceilings.Count).Select(options.CoresOf));
            bots = [.. Enumerable.Range(0, options.BotProcesses)
                .Select(w => BotProcess.Start(ceilings.Select(c => c.Address), w, options.BotProcesses, options.BotVariables, ceiling: true))];
            var step = 0;
            // Warms up at the lowest rate, and its result is dropped.
            await StepAsync([.. ceilings], bots, scratch.FullName, rates.Min(), step++, null, options with { StepSeconds = options.WarmupSeconds });
            foreach (var pairs in rates.Order())
            {
                var result = await StepAsync([.. ceilings], bots, scratch.FullName, pairs, step++, null, options);
                // CPU seconds over elapsed seconds give the cores in use: 30 CPU seconds in a 10
                // second step are 3 cores.
                Console.WriteLine($"control, {ceilings.Count} bare forwarder(s) on cores {cores}: {pairs} rooms, {result.All.MessagesPerSecond:F0} msgs/s, " +
                    $"p50 {result.All.P50:F2} p99 {result.All.P99:F2} ms, bots {result.BenchCpuSeconds / result.All.Seconds:F2} cores, " +
                    $"forwarders {string.Join(" / ", result.NodeCpuSeconds.Select(c => (c / result.All.Seconds).ToString("F2")))} cores" +
                    Environment.NewLine + "    " + result.Stalls);
            }
        }
        finally
        {
            foreach (var bot in bots)
            {
                await bot.DisposeAsync();
            }
            foreach (var ceiling in ceilings)
            {
                await ceiling.DisposeAsync();
            }
            scratch.Delete(recursive: true);
        }
    }

    /// <param name="tickets">Null for the bare forwarder, which checks none.</param>
    private static async Task<ClusterStep> StepAsync(
        ServerProcess[] nodes, BotProcess[] bots, string scratch, int count, int step, List<string>? tickets, ClusterLoadOptions options)
    {
        if (tickets is not null)
        {
            // Pair i uses tickets 2i and 2i+1, hence two per room. The list only grows at its end,
            // so a pair finds the same tickets in every step.
            await TopUpTicketsAsync(nodes[0].Address, tickets, 2 * count);
        }
        var size = nodes.Length;
        var ticketFile = Path.Combine(scratch, "tickets");
        // Empty for the bare forwarders, whose bots do not read it.
        await File.WriteAllLinesAsync(ticketFile, tickets?.Take(2 * count) ?? []);
        // A 10 second step at a pace of 250 ms is 40 moves per room.
        var moves = (int)(options.StepSeconds * 1000.0 / options.PaceMs);
        var results = bots.Select((_, w) => Path.Combine(scratch, $"results-{w}")).ToArray();
        // The bots split this line at spaces, so the scratch path must not contain any.
        await Task.WhenAll(bots.Select((b, w) => b.SendAsync($"STEP {step} {count} {moves} {options.PaceMs} {ticketFile} {results[w]}")));
        // Waiting for every bot keeps connecting and entering rooms out of the measured time.
        await Task.WhenAll(bots.Select(b => b.ExpectAsync("READY")));
        await Task.Delay(TimeSpan.FromSeconds(options.SettleSeconds));

        var bench = Process.GetCurrentProcess();
        var benchCpu = bench.TotalProcessorTime;
        // CPU counters run from process start, so readings before and after the step are
        // subtracted.
        var nodeCpu = nodes.Select(n => n.CpuSeconds()).ToArray();
        var watch = Stopwatch.StartNew();
        await Task.WhenAll(bots.Select(b => b.SendAsync("GO")));
        // A bot answers DONE only after closing its results file, so the files can be read from
        // here on.
        var done = await Task.WhenAll(bots.Select(b => b.ExpectAsync("DONE")));
        watch.Stop();
        // Process keeps the values it has read; without this the second CPU reading could be the
        // old one.
        bench.Refresh();
        var seconds = watch.Elapsed.TotalSeconds;
        var cpu = nodes.Select((n, i) => n.CpuSeconds() - nodeCpu[i]).ToArray();
        // The bench's own CPU plus what each bot process reports after the word DONE.
        var botCpu = (bench.TotalProcessorTime - benchCpu).TotalSeconds
            + done.Sum(d => double.Parse(d["DONE ".Length..], System.Globalization.CultureInfo.InvariantCulture));

        var pairs = new List<PairOutcome>();
        foreach (var file in results)
        {
            using var reader = new BinaryReader(File.OpenRead(file));
            // Each file starts with its number of outcomes, followed by that many records, in the
            // order ClusterBots writes them.
            for (var n = reader.ReadInt32(); n > 0; n--)
            {
                pairs.Add(PairOutcome.ReadFrom(reader));
            }
        }
        var all = RelayResult.From(pairs, seconds, cpu.Sum(), nodes.Sum(n => n.RssBytes()));
        // CPU and memory are known for whole nodes only, so these partial results carry zeros.
        // With three nodes, pairs 0 to 2 stay on one node, 3 to 5 cross, 6 to 8 stay again; with
        // one node none cross.
        var same = RelayResult.From([.. pairs.Where(p => !ClusterBots.Crosses(p.Index, size))], seconds, 0, 0);
        var cross = size > 1 ? RelayResult.From([.. pairs.Where(p => ClusterBots.Crosses(p.Index, size))], seconds, 0, 0) : null;
        // The bare forwarders have no rooms across: a pair's two links are on the same one.
        var stalls = StepStalls.Of(pairs, size, i => tickets is null ? (ClusterBots.ForwarderOf(i, size), ClusterBots.ForwarderOf(i, size)) : ClusterBots.NodesOf(i, size), options.GoalP99Ms);
        // Each room moves once per pace, so 400 rooms at 250 ms offer 1600 moves a second.
        return new ClusterStep(size, count, count * 1000.0 / options.PaceMs, all, same, cross, botCpu, cpu, stalls);
    }

    private static async Task<ServerProcess[]> StartNodesAsync(int size, string connection, ClusterLoadOptions options)
    {
        var nodes = await ClusterNodes.StartAsync(size, connection, "bench-" + size, serverGc: true, options.NodeGen0Kib, "Bench", options.CoresOf,
            options.NodeVariables);
        Console.WriteLine($"{size} node(s) up on cores {string.Join(" ", Enumerable.Range(0, size).Select(options.CoresOf))}");
        return nodes;
    }

    /// <summary>
    /// Logs in a new user for each missing ticket only. The number continues from the tickets
    /// already held and the Guid makes each id new. One failed login throws and ends the run.
    /// </summary>
    private static async Task TopUpTicketsAsync(Uri server, List<string> tickets, int needed)
    {
        if (tickets.Count >= needed)
        {
            return;
        }
        // Allows as many connections as Batched runs logins at once, so none waits for a free one.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64 }) { BaseAddress = server, Timeout = TimeSpan.FromSeconds(60) };
        var client = new BackendHttpClient(http);
        var first = tickets.Count;
        tickets.AddRange(await Batched(needed - first, async i =>
            (await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest($"cluster-bench-{first + i:D6}-{Guid.NewGuid():N}")))
            .GetValueOrThrow().SessionTicket));
    }

    /// <summary>
    /// Runs the statement outside a transaction, which PostgreSQL requires for creating and
    /// dropping databases. Database names cannot be parameters, so they stand in the text.
    /// </summary>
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
        // Each call writes its own slot, so results keep index order without a lock.
        await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, _) => results[i] = await make(i));
        return results;
    }

    /// <summary>
    /// The first three fields are the load averages over 1, 5 and 15 minutes; systems without the
    /// file show "?".
    /// </summary>
    private static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";
}
