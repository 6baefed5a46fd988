namespace FourInARow.Engine.Timing;

/// <summary>
/// The engine clock of the running host. Advanced only by the host's frame step, so tests drive
/// time by hand and nothing ever sleeps.
/// </summary>
public static class Time
{
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Seconds the current frame advanced the clock by.</summary>
    public static float deltaTime { get; internal set; }

    /// <summary>Seconds since the host started, at the start of the current frame.</summary>
    public static float time => (float)timeAsDouble;

    public static double timeAsDouble { get; internal set; }

    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public static int frameCount { get; internal set; }

    /// <summary>Real seconds of wall time the desktop host measured (diagnostics only).</summary>
    public static double realtimeSinceStartup { get; internal set; }

    internal static void Reset()
    {
        deltaTime = 0f;
        timeAsDouble = 0d;
        frameCount = 0;
        realtimeSinceStartup = 0d;
    }
}
