using System.Globalization;

namespace FourInARow.Bench.Rooms.Cluster;

internal sealed record ClusterLoadOptions
{
    public const string Usage =
        "cluster [--k 2] [--first-core 9] [--start-pairs 100] [--max-pairs 20000] [--growth 1.4] [--pace-ms 50] " +
        "[--step-seconds 10] [--warmup-seconds 5] [--goal-p99-ms 10] [--nodes 1,3] [--bot-processes 4] [--repeats 2] [--refine 3] " +
        "[--node-gen0-mib 64] [--settle-seconds 2] [--node-env NAME=VALUE]... [--bot-env NAME=VALUE]... [--control-nodes N] [--control-rooms N,...] [--no-control] [--pg <connection string>]";

    /// <summary>Cores of each node; node n runs on first-core + n*k .. first-core + (n+1)*k - 1.</summary>
    public int K { get; init; } = 2;

    public int FirstCore { get; init; } = 9;

    public int StartPairs { get; init; } = 100;

    public int MaxPairs { get; init; } = 20_000;

    /// <summary>Each step offers this many times the pairs of the one before.</summary>
    public double Growth { get; init; } = 1.4;

    /// <summary>A pair's time between moves (its two clients take turns): 50 ms is 20 messages a second per room.</summary>
    public int PaceMs { get; init; } = 50;

    public int StepSeconds { get; init; } = 10;

    public double GoalP99Ms { get; init; } = 10;

    public int WarmupSeconds { get; init; } = 5;

    /// <summary>The bots run in this many processes of their own (on the bench's cores), rooms dealt round.</summary>
    public int BotProcesses { get; init; } = 4;

    /// <summary>A rate holds only when this many steps in a row at it held.</summary>
    public int Repeats { get; init; } = 2;

    /// <summary>After the ramp, this many halvings of the gap between the last rate that held and the first that did not.</summary>
    public int Refine { get; init; } = 3;

    /// <summary>
    /// Each node's smallest young-generation budget (DOTNET_GCgen0size; 0 leaves the runtime's own). A young
    /// collection stops a node for several milliseconds whatever the budget, so a larger one makes the stops
    /// rarer and fewer messages wait in one; far larger ones were seen to stop longer after a step's connects.
    /// </summary>
    public int NodeGen0Kib { get; init; } = 64 * 1024;

    /// <summary>
    /// More environment variables of every node (`--node-env` adds or overrides). By default the GC keeps one heap
    /// per core instead of adapting its heap count (DATAS): on a 3-core node DATAS ran one heap, whose collections
    /// stopped the node for up to ~100 ms and put one node's p99 at 10-15 ms at 9,000 msgs/s, against 3 ms without.
    /// </summary>
    public Dictionary<string, string> NodeVariables { get; init; } = new() { ["DOTNET_GCDynamicAdaptationMode"] = "0" };

    /// <summary>More environment variables of every bot process (`--bot-env`).</summary>
    public Dictionary<string, string> BotVariables { get; init; } = [];

    /// <summary>
    /// Bare forwarders in the control, each on the cores of the node of its number, rooms dealt round them: with
    /// three, the bots and the machine are seen at a three-node rate without a forwarder's cores setting it.
    /// By default as many as the largest cluster measured.
    /// </summary>
    public int? ControlNodes { get; init; }

    public int ControlForwarders => ControlNodes ?? Math.Max(1, Nodes.DefaultIfEmpty(1).Max());

    /// <summary>More room counts for the control beside the rates that held (`--nodes 0` leaves only these).</summary>
    public int[] ControlRooms { get; init; } = [];

    /// <summary>After the ramps, the rates that held once more against a bare forwarder (the machine's own p99 there).</summary>
    public bool Control { get; init; } = true;

    /// <summary>Between the last connect of a step and its first move: the setting up (sessions, rooms, tiering) settles.</summary>
    public int SettleSeconds { get; init; } = 2;

    /// <summary>The cluster sizes to measure, in order.</summary>
    public int[] Nodes { get; init; } = [1, 3];

    /// <summary>The PostgreSQL server for membership and the backend; a database of its own is created and dropped.</summary>
    public string? Postgres { get; init; } = Environment.GetEnvironmentVariable("FOURINAROW_TEST_PG");

    public static ClusterLoadOptions Parse(string[] args)
    {
        var options = new ClusterLoadOptions();
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            int Int() => int.Parse(Next(), CultureInfo.InvariantCulture);
            options = args[i] switch
            {
                "--k" => options with { K = Int() },
                "--first-core" => options with { FirstCore = Int() },
                "--start-pairs" => options with { StartPairs = Int() },
                "--max-pairs" => options with { MaxPairs = Int() },
                "--growth" => options with { Growth = double.Parse(Next(), CultureInfo.InvariantCulture) },
                "--pace-ms" => options with { PaceMs = Int() },
                "--step-seconds" => options with { StepSeconds = Int() },
                "--warmup-seconds" => options with { WarmupSeconds = Int() },
                "--goal-p99-ms" => options with { GoalP99Ms = double.Parse(Next(), CultureInfo.InvariantCulture) },
                "--bot-processes" => options with { BotProcesses = Int() },
                "--repeats" => options with { Repeats = Int() },
                "--refine" => options with { Refine = Int() },
                "--node-gen0-mib" => options with { NodeGen0Kib = Int() * 1024 },
                "--node-env" => Next().Split('=', 2) is [var name, var value] && name.Length > 0
                    ? options with { NodeVariables = new(options.NodeVariables) { [name] = value } }
                    : throw new ArgumentException("--node-env needs NAME=VALUE"),
                "--bot-env" => Next().Split('=', 2) is [var botName, var botValue] && botName.Length > 0
                    ? options with { BotVariables = new(options.BotVariables) { [botName] = botValue } }
                    : throw new ArgumentException("--bot-env needs NAME=VALUE"),
                "--control-nodes" => options with { ControlNodes = Int() },
                "--control-rooms" => options with { ControlRooms = [.. Next().Split(',').Select(n => int.Parse(n, CultureInfo.InvariantCulture))] },
                "--no-control" => options with { Control = false },
                "--settle-seconds" => options with { SettleSeconds = Int() },
                "--nodes" => options with { Nodes = [.. Next().Split(',').Select(n => int.Parse(n, CultureInfo.InvariantCulture)).Where(n => n > 0)] },
                "--pg" => options with { Postgres = Next() },
                var other => throw new ArgumentException("unknown option " + other),
            };
        }
        if (options.BotProcesses < 1 || options.Repeats < 1 || options.Growth <= 1 || options.ControlNodes is < 1)
        {
            throw new ArgumentException("--bot-processes, --repeats and --control-nodes must be at least 1, --growth over 1");
        }
        if (options.Postgres is null)
        {
            throw new ArgumentException("the cluster needs PostgreSQL: --pg or FOURINAROW_TEST_PG");
        }
        return options;
    }

    /// <summary>The taskset CPU list of node <paramref name="node"/>.</summary>
    public string CoresOf(int node) => $"{FirstCore + node * K}-{FirstCore + (node + 1) * K - 1}";
}
