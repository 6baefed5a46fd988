/*
 * Condenses the latencies of one load phase into percentiles and a rate of successful logins per
 * second; From sorts the caller's list in place.
 */
namespace FourInARow.Bench.Backend;

internal sealed record LatencyStats(int Target, int Sent, int Ok, int Failed, double Seconds, double P50, double P90, double P99, double Max)
{
    public double AchievedRate => Ok / Seconds;

    public static LatencyStats From(int target, int sent, int failed, double seconds, List<double> latenciesMs)
    {
        latenciesMs.Sort();
        // Nearest rank: with 250 samples p99 is Ceiling(247.5) - 1 = index 247; an empty list
        // gives NaN.
        double At(double q) => latenciesMs.Count == 0 ? double.NaN : latenciesMs[Math.Min(latenciesMs.Count - 1, (int)Math.Ceiling(q * latenciesMs.Count) - 1)];
        return new LatencyStats(target, sent, latenciesMs.Count, failed, seconds, At(0.50), At(0.90), At(0.99), latenciesMs.Count == 0 ? double.NaN : latenciesMs[^1]);
    }

    public override string ToString() =>
        $"target {Target,5}/s  achieved {AchievedRate,7:F1}/s  ok {Ok,6}  failed {Failed,4}  p50 {P50,6:F2} ms  p90 {P90,6:F2} ms  p99 {P99,6:F2} ms  max {Max,7:F2} ms";
}
