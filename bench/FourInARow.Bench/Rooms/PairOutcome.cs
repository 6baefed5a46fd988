/*
 * Carries a pair's counts and per-move times between processes as a flat binary record, which
 * WriteTo and ReadFrom must lay out in the same order.
 */
namespace FourInARow.Bench.Rooms;

/// <summary>What one pair of bots measured in a step, as a bot process hands it back.</summary>
internal sealed record PairOutcome(int Index, int Moves, int Games, int Desyncs, int OrderErrors, double[] Latencies, long[] SentAt)
{
    public static PairOutcome Of(BenchPair pair, int index) =>
        new(index, pair.Moves, pair.Games, pair.Desyncs, pair.OrderErrors, [.. pair.Latencies], [.. pair.SentAt]);

    public void WriteTo(BinaryWriter writer)
    {
        writer.Write(Index);
        writer.Write(Moves);
        writer.Write(Games);
        writer.Write(Desyncs);
        writer.Write(OrderErrors);
        // One count serves both arrays, so SentAt must be as long as Latencies; with 3 latencies,
        // 3 doubles and then 3 longs follow.
        writer.Write(Latencies.Length);
        foreach (var latency in Latencies)
        {
            writer.Write(latency);
        }
        foreach (var sent in SentAt)
        {
            writer.Write(sent);
        }
    }

    public static PairOutcome ReadFrom(BinaryReader reader)
    {
        // Tuple elements are evaluated left to right, so these five reads follow the order of the
        // writes.
        var (index, moves, games, desyncs, orderErrors) = (reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32());
        var latencies = new double[reader.ReadInt32()];
        for (var i = 0; i < latencies.Length; i++)
        {
            latencies[i] = reader.ReadDouble();
        }
        // No second count is in the stream: the length comes from the latencies.
        var sentAt = new long[latencies.Length];
        for (var i = 0; i < sentAt.Length; i++)
        {
            sentAt[i] = reader.ReadInt64();
        }
        return new PairOutcome(index, moves, games, desyncs, orderErrors, latencies, sentAt);
    }
}
