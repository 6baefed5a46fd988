namespace FourInARow.Engine.Mathematics;

/// <summary>
/// The one source of randomness for the game: seedable so tests replay exactly. Each concern draws from
/// its own stream (<see cref="Stream"/>), so a draw added for one concern (a sound's pitch) does not shift
/// the draws of another (the computer's moves) under the same seed.
/// Ranges follow the engine convention: float ranges are inclusive, integer ranges exclude the maximum.
/// </summary>
public sealed class RandomSource
{
    private static readonly Dictionary<string, RandomSource> _streams = new(StringComparer.Ordinal);
    private static int _seed = Environment.TickCount;
    private Random _random;

    public RandomSource(int seed) => _random = new Random(seed);

    /// <summary>The process-wide source for draws that belong to no named concern; tests reseed it.</summary>
    public static RandomSource Shared { get; private set; } = new(_seed);

    /// <summary>Seeds the shared source and every concern's stream from <paramref name="seed"/>.</summary>
    public static void Reseed(int seed)
    {
        _seed = seed;
        Shared = new RandomSource(seed);
        foreach (var (concern, stream) in _streams)
        {
            stream.Reset(StreamSeed(seed, concern));
        }
    }

    /// <summary>The stream of one concern, seeded from the process seed and the concern's name.</summary>
    public static RandomSource Stream(string concern)
    {
        if (!_streams.TryGetValue(concern, out var stream))
        {
            stream = new RandomSource(StreamSeed(_seed, concern));
            _streams.Add(concern, stream);
        }

        return stream;
    }

    public void Reset(int seed) => _random = new Random(seed);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + ((max - min) * (float)_random.NextDouble());

    /// <summary>An integer in [min, max); answers min when max is not above min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)_random.NextDouble();

    // FNV-1a over the name: stable across runs and platforms, unlike string.GetHashCode.
    private static int StreamSeed(int seed, string concern)
    {
        var hash = 2166136261u;
        foreach (var c in concern)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return unchecked((int)hash ^ seed);
    }
}
