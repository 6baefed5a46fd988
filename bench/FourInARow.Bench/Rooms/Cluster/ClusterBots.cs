using System.Diagnostics;
using System.Globalization;
using FourInARow.Protocol.Rooms;
using FourInARow.Protocol.Transport;

namespace FourInARow.Bench.Rooms.Cluster;

/// <summary>
/// One bot process of the cluster bench (mode "cluster-bots"): it plays its share of a step's rooms, so the
/// bots of a step are spread over processes and no one runtime (its timers, pool, collections) limits them.
/// Driven line by line on stdin: "STEP step count moves paceMs tickets results" connects its pairs and answers
/// "READY"; "GO" plays them and answers "DONE cpuSeconds" once the results file is written. The rooms of one
/// step stay for the next (kept open by pings in between), so a step connects only the rooms it adds: a service
/// takes on its sessions once, not at every step, and neither should the nodes here.
/// </summary>
internal static class ClusterBots
{
    /// <summary>Pair i of a step with <paramref name="size"/> nodes has its two members on different nodes.</summary>
    public static bool Crosses(int i, int size) => size > 1 && i / size % 2 == 1;

    /// <summary>The bare forwarder of the control that pair i's two links go to.</summary>
    public static int ForwarderOf(int i, int forwarders) => i % forwarders;

    /// <summary>The nodes pair i's creator and joiner are connected to.</summary>
    public static (int Creator, int Joiner) NodesOf(int i, int size) => (i % size, Crosses(i, size) ? (i % size + 1) % size : i % size);

    public static int Run(string[] args)
    {
        if (args is not [var uriList, var workerText, var workersText, .. var rest] || rest is not ([] or ["ceiling"]))
        {
            Console.Error.WriteLine("cluster-bots <node uri,...> <worker> <workers> [ceiling]");
            return 2;
        }
        var ceiling = rest is ["ceiling"];
        var nodes = uriList.Split(',').Select(u => ServerEndpoint.Tcp(new Uri(u)).WebSocketUri(ceiling ? "/" : RoomRoutes.Rooms)).ToArray();
        var worker = int.Parse(workerText, CultureInfo.InvariantCulture);
        var workers = int.Parse(workersText, CultureInfo.InvariantCulture);
        return RunAsync(nodes, worker, workers, ceiling).GetAwaiter().GetResult();
    }

    /// <param name="ceiling">The nodes are one bare forwarder (rooms-ceiling): the same frames and pace, no room service.</param>
    private static async Task<int> RunAsync(Uri[] nodes, int worker, int workers, bool ceiling)
    {
        var pairs = new List<(int Index, BenchPair Pair)>();
        var kept = new SortedDictionary<int, BenchPair>();
        var idle = new KeepAlive();
        string[] step = [];
        try
        {
            while (Console.ReadLine() is { } line)
            {
                var words = line.Split(' ');
                switch (words[0])
                {
                    case "STEP":
                        step = words;
                        await idle.StopAsync();
                        pairs = ceiling
                            ? await ConnectCeilingAsync(nodes, worker, workers, Int(words[1]), Int(words[2]))
                            : await ConnectAsync(nodes, worker, workers, Int(words[1]), Int(words[2]), File.ReadAllLines(words[5]), kept);
                        Console.WriteLine("READY");
                        break;
                    case "GO":
                        var cpu = await PlayAsync(pairs, Int(step[1]), Int(step[3]), Int(step[4]), step[6]);
                        if (ceiling)
                        {
                            await DisposeAsync(pairs);
                        }
                        else
                        {
                            idle.Start(pairs);
                        }
                        Console.WriteLine("DONE " + cpu.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    case "EXIT":
                        return 0;
                }
            }
            return 0;
        }
        finally
        {
            await idle.StopAsync();
            await DisposeAsync([.. kept.Select(k => (k.Key, k.Value))]);
        }
    }

    /// <summary>The step's pairs: those of the steps before that it still has, and new ones for the rest.</summary>
    private static async Task<List<(int, BenchPair)>> ConnectAsync(
        Uri[] nodes, int worker, int workers, int step, int count, string[] tickets, SortedDictionary<int, BenchPair> kept)
    {
        // A step with fewer rooms (the ramp going down or refining) lets the others go.
        foreach (var index in kept.Keys.Where(i => i >= count).ToArray())
        {
            await kept[index].DisposeAsync();
            kept.Remove(index);
        }
        var size = nodes.Length;
        var mine = Enumerable.Range(0, count).Where(i => i % workers == worker && !kept.ContainsKey(i)).ToArray();
        var pairs = new (int, BenchPair)[mine.Length];
        await Parallel.ForAsync(0, mine.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(8, 64 / workers) }, async (k, _) =>
        {
            var i = mine[k];
            var (creatorNode, joinerNode) = NodesOf(i, size);
            var master = await RoomLink.ConnectAsync(nodes[creatorNode], tickets[2 * i], CancellationToken.None);
            var joiner = await RoomLink.ConnectAsync(nodes[joinerNode], tickets[2 * i + 1], CancellationToken.None);
            var room = $"cluster-{size}-{step}-{i}";
            await master.EnterAsync(room, create: true, CancellationToken.None);
            await joiner.EnterAsync(room, create: false, CancellationToken.None);
            pairs[k] = (i, new BenchPair(master, joiner, i));
        });
        foreach (var (i, pair) in pairs)
        {
            kept[i] = pair;
        }
        return [.. kept.Select(k => (k.Key, k.Value))];
    }

    private static async Task<List<(int, BenchPair)>> ConnectCeilingAsync(Uri[] relays, int worker, int workers, int step, int count)
    {
        var mine = Enumerable.Range(0, count).Where(i => i % workers == worker).ToArray();
        var pairs = new (int, BenchPair)[mine.Length];
        await Parallel.ForAsync(0, mine.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(8, 64 / workers) }, async (k, _) =>
        {
            var room = $"control-{step}-{mine[k]}";
            var relay = relays[ForwarderOf(mine[k], relays.Length)];
            pairs[k] = (mine[k], new BenchPair(
                await CeilingLink.ConnectAsync(relay, room, CancellationToken.None), await CeilingLink.ConnectAsync(relay, room, CancellationToken.None), mine[k]));
        });
        return [.. pairs];
    }

    /// <summary>Plays every pair, writes their outcomes, and answers the CPU seconds this process used meanwhile.</summary>
    private static async Task<double> PlayAsync(List<(int Index, BenchPair Pair)> pairs, int step, int moves, int paceMs, string results)
    {
        foreach (var (_, pair) in pairs)
        {
            pair.BeginStep();
        }
        var self = Process.GetCurrentProcess();
        var cpu = self.TotalProcessorTime;
        var pace = TimeSpan.FromMilliseconds(paceMs);
        await Task.WhenAll(pairs.Select(p => Task.Run(async () =>
        {
            // Rooms start spread over one pace, so moves do not come in waves.
            await Task.Delay(new Random(step * 100_003 + p.Index).Next(paceMs));
            await p.Pair.PlayAsync(moves, pace, CancellationToken.None);
        })));
        self.Refresh();
        var used = (self.TotalProcessorTime - cpu).TotalSeconds;
        await using (var file = File.Create(results))
        await using (var writer = new BinaryWriter(file))
        {
            writer.Write(pairs.Count);
            foreach (var (index, pair) in pairs)
            {
                PairOutcome.Of(pair, index).WriteTo(writer);
            }
        }
        return used;
    }

    private static async Task DisposeAsync(List<(int, BenchPair)> pairs)
    {
        foreach (var (_, pair) in pairs)
        {
            await pair.DisposeAsync();
        }
    }

    /// <summary>Pings the kept pairs between steps, until the next step begins.</summary>
    private sealed class KeepAlive
    {
        private CancellationTokenSource? _stop;
        private Task _pinging = Task.CompletedTask;

        public void Start(List<(int, BenchPair)> pairs)
        {
            _stop = new CancellationTokenSource();
            var token = _stop.Token;
            _pinging = Task.WhenAll(pairs.Select(p => Task.Run(() => p.Item2.KeepAliveAsync(TimeSpan.FromSeconds(1), token))));
        }

        public async Task StopAsync()
        {
            if (_stop is null)
            {
                return;
            }
            await _stop.CancelAsync();
            await _pinging;
            _stop.Dispose();
            _stop = null;
        }
    }

    private static int Int(string text) => int.Parse(text, CultureInfo.InvariantCulture);
}
