namespace FourInARow.Engine.Mathematics;

/// <summary>
/// The one source of randomness for the game: seedable so tests replay exactly.
/// Ranges follow the engine convention: float ranges are inclusive, integer ranges exclude the maximum.
/// </summary>
public sealed class RandomSource
{
    private Random _random;

    public RandomSource(int seed) => _random = new Random(seed);

    /// <summary>The process-wide source; tests reseed it.</summary>
    public static RandomSource Shared { get; private set; } = new(Environment.TickCount);

    public static void Reseed(int seed) => Shared = new RandomSource(seed);

    public void Reset(int seed) => _random = new Random(seed);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + ((max - min) * (float)_random.NextDouble());

    /// <summary>An integer in [min, max); answers min when max is not above min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)_random.NextDouble();
}
