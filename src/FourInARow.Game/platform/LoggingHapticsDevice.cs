using FourInARow.Engine.Diagnostics;

namespace FourInARow.Game.Platform;

/// <summary>The haptics of a host that has none: each pulse becomes a log line, and is remembered for tests.</summary>
public sealed class LoggingHapticsDevice : IHapticsDevice
{
    private readonly List<HapticFeedback> _played = new();

    public IReadOnlyList<HapticFeedback> Played => _played;

    public bool Initialized { get; private set; }

    public void Initialize() => Initialized = true;

    public void Release() => Initialized = false;

    public void Play(HapticFeedback feedback)
    {
        _played.Add(feedback);
        Debug.Log("Haptic " + feedback);
    }
}
