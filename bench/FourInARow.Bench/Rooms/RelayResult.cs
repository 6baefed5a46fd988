/*
 * Turns the outcomes of all pairs into one set of figures, with the percentiles taken over every
 * latency together and not averaged from pair to pair.
 */
namespace FourInARow.Bench.Rooms;

/// <summary>What one phase of the rooms bench measured: throughput, one-way latency, correctness, server cost.</summary>
internal sealed record RelayResult(
    int Messages, double Seconds, double P50, double P90, double P99, double Max, int OrderErrors, int Desyncs, int Games,
    double ServerCpuSeconds, long ServerRss)
{
    /// <summary>Messages the bots sent per second (the server delivers each to both members).</summary>
    public double MessagesPerSecond => Messages / Seconds;

    /// <summary>
    /// Select passes each pair's position as the index of its outcome.
    /// </summary>
    public static RelayResult From(IReadOnlyList<BenchPair> pairs, double seconds, double cpu, long rss) =>
        From([.. pairs.Select(PairOutcome.Of)], seconds, cpu, rss);

    public static RelayResult From(IReadOnlyList<PairOutcome> pairs, double seconds, double cpu, long rss)
    {
        var latencies = pairs.SelectMany(p => p.Latencies).Order().ToList();
        // Nearest rank on the sorted list: for 5 latencies, p50 takes rank 3, index 2. An empty
        // list gives NaN, which meets no goal it is compared with.
        double At(double q) => latencies.Count == 0 ? double.NaN : latencies[Math.Min(latencies.Count - 1, (int)Math.Ceiling(q * latencies.Count) - 1)];
        return new RelayResult(pairs.Sum(p => p.Moves), seconds, At(0.5), At(0.9), At(0.99), latencies.Count == 0 ? double.NaN : latencies[^1],
            pairs.Sum(p => p.OrderErrors), pairs.Sum(p => p.Desyncs), pairs.Sum(p => p.Games), cpu, rss);
    }

    /// <summary>
    /// CPU seconds over elapsed seconds are the cores kept busy: 6 s in 4 s is 1.50.
    /// </summary>
    public override string ToString() =>
        $"{Messages,7} msgs in {Seconds,6:F2} s = {MessagesPerSecond,8:F0} msgs/s  one-way p50 {P50,6:F2} p90 {P90,6:F2} p99 {P99,6:F2} max {Max,7:F2} ms  " +
        $"games {Games,5}  order errors {OrderErrors}  desyncs {Desyncs}  server CPU {ServerCpuSeconds,6:F2} s ({ServerCpuSeconds / Seconds:F2} cores)  RSS {ServerRss / 1048576.0,6:F1} MiB";
}
