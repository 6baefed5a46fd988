namespace FourInARow.Game.Platform;

/// <summary>The device's haptics: a phone's motor, a desktop's short view shake.</summary>
public interface IHapticsDevice
{
    /// <summary>Prepares the haptics engine (some platforms need it started before the first pulse).</summary>
    void Initialize();

    /// <summary>Releases what <see cref="Initialize"/> started.</summary>
    void Release();

    void Play(HapticFeedback feedback);
}
