/*
 * Judges whether the rate offered in one ramp step held, from the figures of all its rooms, and
 * prints them with the stalls on a second line.
 */
namespace FourInARow.Bench.Rooms.Cluster;

/// <summary>One step of the cluster ramp: the rate offered, what all rooms carried, and the two kinds of room apart.</summary>
internal sealed record ClusterStep(int Nodes, int Pairs, double OfferedPerSecond, RelayResult All, RelayResult SameNode, RelayResult? CrossNode,
    double BenchCpuSeconds, double[] NodeCpuSeconds, StepStalls Stalls)
{
    /// <summary>
    /// A step without latencies has a P99 of NaN, which is below no goal, so it does not hold. With
    /// 1,000 msgs/s offered, 950 carried is enough.
    /// </summary>
    public bool Carried(double goalP99Ms) =>
        All.P99 < goalP99Ms && All.MessagesPerSecond >= 0.95 * OfferedPerSecond && All.OrderErrors == 0 && All.Desyncs == 0;

    /// <summary>
    /// CPU seconds over the step's length give the cores in use: on 8 cores the bots are flagged
    /// above 6.4.
    /// </summary>
    public override string ToString() =>
        $"{Nodes} node(s), {Pairs,6} rooms, offered {OfferedPerSecond,8:F0} msgs/s: carried {All.MessagesPerSecond,8:F0} msgs/s  " +
        $"p50 {All.P50,6:F2} p99 {All.P99,6:F2} ms (same-node p99 {SameNode.P99:F2}, cross-node p99 {CrossNode?.P99.ToString("F2") ?? "-"})  " +
        $"order errors {All.OrderErrors} desyncs {All.Desyncs}  bots {BenchCpuSeconds / All.Seconds:F2} of {Environment.ProcessorCount} cores" +
        (BenchCpuSeconds / All.Seconds > 0.8 * Environment.ProcessorCount ? " (NEAR THE BOTS' LIMIT)  " : "  ") +
        $"nodes {string.Join(" / ", NodeCpuSeconds.Select(c => (c / All.Seconds).ToString("F2")))} cores" +
        Environment.NewLine + "    " + Stalls;
}
