using FourInARow.Engine.Hosting;
using FourInARow.Engine.Mathematics;

namespace FourInARow.Game.Tests;

/// <summary>Everything that touches the game's process-wide statics runs here, one test at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "game";
}

/// <summary>
/// A fresh headless host with a seeded random source and the game's statics back at their initial values.
/// </summary>
[Collection(GameCollection.Name)]
public abstract class GameHostTest : IDisposable
{
    public const int Seed = 12345;

    protected GameHostTest(int screenWidth = 1920, int screenHeight = 1080)
    {
        ResetStatics();
        RandomSource.Reseed(Seed);
        Host = new EngineHost(screenWidth, screenHeight);
    }

    protected EngineHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
        GC.SuppressFinalize(this);
    }

    private static void ResetStatics() => GameStatics.ResetAll();
}
