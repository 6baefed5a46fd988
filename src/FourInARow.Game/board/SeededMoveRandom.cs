namespace FourInARow.Game.Board;

/// <summary>Computer draws from a seeded generator, for players outside the engine (bots, benchmarks).</summary>
public sealed class SeededMoveRandom : IMoveRandom
{
    private readonly Random _random;

    public SeededMoveRandom(int seed) => _random = new Random(seed);

    public float Value() => (float)_random.NextDouble();

    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);
}
