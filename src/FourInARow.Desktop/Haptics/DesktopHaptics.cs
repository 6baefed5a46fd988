using FourInARow.Desktop.Rendering;
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Timing;
using FourInARow.Game.Platform;

namespace FourInARow.Desktop.Haptics;

/// <summary>
/// A desktop has no vibration motor: a pulse shakes the view instead, as strongly as the pulse is heavy,
/// and says so in the log. Whether vibration is enabled is the game's decision; this always shakes.
/// </summary>
internal sealed class DesktopHaptics(ScreenShake shake) : IHapticsDevice
{
    public void Initialize()
    {
    }

    public void Release()
    {
    }

    public void Play(HapticFeedback feedback) => Impact(StrengthOf(feedback), feedback.ToString());

    /// <param name="strength">0..1: a light tap to a heavy thud.</param>
    public void Impact(float strength) => Impact(strength, "impact");

    internal static float StrengthOf(HapticFeedback feedback) => feedback switch
    {
        HapticFeedback.Selection => 0.15f,
        HapticFeedback.LightImpact => 0.25f,
        HapticFeedback.Success => 0.4f,
        HapticFeedback.MediumImpact or HapticFeedback.Warning => 0.5f,
        HapticFeedback.Failure or HapticFeedback.DeviceVibration or HapticFeedback.PluginVibration => 0.7f,
        HapticFeedback.HeavyImpact => 0.9f,
        _ => 0.5f,
    };

    private void Impact(float strength, string what)
    {
        shake.Impact(strength, Time.timeAsDouble);
        Debug.LogSystem(LogLevel.Info, $"Haptics: {what} {strength:0.##} (view shake)");
    }
}
