namespace FourInARow.Game.Platform;

/// <summary>The kinds of haptic feedback the game asks for, from the device's plain buzz to the impacts.</summary>
public enum HapticFeedback
{
    /// <summary>The engine's plain device vibration.</summary>
    DeviceVibration = 0,

    /// <summary>The haptics plug-in's plain vibration.</summary>
    PluginVibration = 1,
    Selection = 2,
    Success = 3,
    Warning = 4,
    Failure = 5,
    LightImpact = 6,
    MediumImpact = 7,
    HeavyImpact = 8,
}
