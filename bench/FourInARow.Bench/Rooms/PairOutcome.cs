namespace FourInARow.Bench.Rooms;

/// <summary>What one pair of bots measured in a step, as a bot process hands it back.</summary>
internal sealed record PairOutcome(int Index, int Moves, int Games, int Desyncs, int OrderErrors, double[] Latencies)
{
    public static PairOutcome Of(BenchPair pair, int index) =>
        new(index, pair.Moves, pair.Games, pair.Desyncs, pair.OrderErrors, [.. pair.Latencies]);

    public void WriteTo(BinaryWriter writer)
    {
        writer.Write(Index);
        writer.Write(Moves);
        writer.Write(Games);
        writer.Write(Desyncs);
        writer.Write(OrderErrors);
        writer.Write(Latencies.Length);
        foreach (var latency in Latencies)
        {
            writer.Write(latency);
        }
    }

    public static PairOutcome ReadFrom(BinaryReader reader)
    {
        var (index, moves, games, desyncs, orderErrors) = (reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32());
        var latencies = new double[reader.ReadInt32()];
        for (var i = 0; i < latencies.Length; i++)
        {
            latencies[i] = reader.ReadDouble();
        }
        return new PairOutcome(index, moves, games, desyncs, orderErrors, latencies);
    }
}
