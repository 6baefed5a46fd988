using FourInARow.Desktop.Rendering;
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Timing;

namespace FourInARow.Desktop.Haptics;

/// <summary>
/// A desktop has no vibration motor: an impact shakes the view instead and says so in the log.
/// Whether vibration is enabled is the caller's decision; this always shakes.
/// </summary>
internal sealed class DesktopHaptics(ScreenShake shake)
{
    /// <param name="strength">0..1: a light tap to a heavy thud.</param>
    public void Impact(float strength)
    {
        shake.Impact(strength, Time.timeAsDouble);
        Debug.LogSystem(LogLevel.Info, $"Haptics: impact {strength:0.##} (view shake)");
    }
}
