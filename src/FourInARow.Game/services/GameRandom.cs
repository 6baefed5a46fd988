using FourInARow.Engine.Mathematics;

namespace FourInARow.Game.Services;

/// <summary>
/// One random stream per concern, all seeded from the process seed: adding a sound (a pitch draw) or an
/// effect does not change the computer's moves or the matchmaking of a seeded run.
/// </summary>
public static class GameRandom
{
    /// <summary>The computer opponent's thinking time and choices.</summary>
    public static RandomSource Computer => RandomSource.Stream("computer");

    /// <summary>Private room codes and the fake opponent's pick.</summary>
    public static RandomSource Matchmaking => RandomSource.Stream("matchmaking");

    /// <summary>The pitch and volume of sound effects.</summary>
    public static RandomSource SoundPitch => RandomSource.Stream("sound");

    /// <summary>Visual effects: chip fly-off paths and animation offsets.</summary>
    public static RandomSource Effects => RandomSource.Stream("effects");
}
