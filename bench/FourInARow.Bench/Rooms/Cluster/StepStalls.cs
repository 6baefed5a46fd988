using System.Diagnostics;
using System.Globalization;

namespace FourInARow.Bench.Rooms.Cluster;

/// <summary>
/// Where a step's slow moves (over the goal) came from: spread over the step, or bunched in a few 100 ms
/// windows when one node stopped for a while. A bunch names the node most of its slow moves had a member on.
/// </summary>
internal sealed record StepStalls(int SlowMoves, int InBursts, IReadOnlyList<StepStalls.Burst> Bursts)
{
    private static readonly long Window = Stopwatch.Frequency / 10;

    public sealed record Burst(double AtSeconds, int Node, int SlowMoves, double MaxMs);

    /// <param name="nodesOf">The nodes of pair i's two members (the same one twice when they share it).</param>
    public static StepStalls Of(IReadOnlyList<PairOutcome> pairs, int size, Func<int, (int, int)> nodesOf, double goalMs)
    {
        var start = pairs.SelectMany(p => p.SentAt).DefaultIfEmpty().Min();
        var windows = new Dictionary<long, Tally>();
        var slow = 0;
        foreach (var pair in pairs)
        {
            var (creator, joiner) = nodesOf(pair.Index);
            for (var m = 0; m < pair.SentAt.Length; m++)
            {
                var at = (pair.SentAt[m] - start) / Window;
                if (!windows.TryGetValue(at, out var w))
                {
                    windows[at] = w = new Tally(new int[size]);
                }
                w.Moves++;
                if (pair.Latencies[m] > goalMs)
                {
                    slow++;
                    w.Slow++;
                    w.Max = Math.Max(w.Max, pair.Latencies[m]);
                    w.Nodes[creator]++;
                    if (joiner != creator)
                    {
                        w.Nodes[joiner]++;
                    }
                }
            }
        }
        // A burst: a tenth of the window's moves slow, and not a handful.
        var bursts = windows.Where(w => w.Value.Slow >= 20 && w.Value.Slow * 10 >= w.Value.Moves).OrderBy(w => w.Key)
            .Select(w => new Burst(w.Key / 10.0, Array.IndexOf(w.Value.Nodes, w.Value.Nodes.Max()), w.Value.Slow, w.Value.Max)).ToList();
        return new StepStalls(slow, bursts.Sum(b => b.SlowMoves), bursts);
    }

    private sealed class Tally(int[] nodes)
    {
        public int Moves;
        public int Slow;
        public double Max;
        public int[] Nodes { get; } = nodes;
    }

    public override string ToString()
    {
        if (SlowMoves == 0)
        {
            return "no move over the goal";
        }
        var worst = Bursts.OrderByDescending(b => b.SlowMoves).Take(3).OrderBy(b => b.AtSeconds)
            .Select(b => string.Create(CultureInfo.InvariantCulture, $"node {b.Node} at {b.AtSeconds:F1} s ({b.SlowMoves}, max {b.MaxMs:F0} ms)"));
        return $"{SlowMoves} moves over the goal, {100.0 * InBursts / SlowMoves:F0}% of them in {Bursts.Count} window{(Bursts.Count == 1 ? "" : "s")} of 100 ms" +
            (Bursts.Count > 0 ? ": " + string.Join(", ", worst) : "");
    }
}
