using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Platform;
using FourInARow.Game.Session;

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

    /// <summary>Every static holder of the game resets here, so a new one is added in one place.</summary>
    private static void ResetStatics()
    {
        Engine.Platform.Platform.ResetToHeadless();
        Debug.ResetForTests();
        Game.Session.Game.ResetForTests();
        Game.Board.FourInARow.ResetForTests();
        Game.Services.Redirect.GameRedirectSystem.ResetForTests();
    }
}
