using FourInARow.Engine.Headless;

namespace FourInARow.Engine.Platform;

/// <summary>
/// The platform services of this process. A host installs its implementations before the first scene;
/// until then the headless ones answer.
/// </summary>
public static class Platform
{
    public static IPreferenceStore Preferences { get; set; } = new InMemoryPreferenceStore();

    public static IAudioDevice Audio { get; set; } = new SilentAudioDevice();

    public static IApplicationInfo Application { get; set; } = new HeadlessApplication();

    public static IClipboard Clipboard { get; set; } = new InMemoryClipboard();

    public static IAccelerometer Accelerometer { get; set; } = new FixedAccelerometer();

    internal static void ResetToHeadless()
    {
        Preferences = new InMemoryPreferenceStore();
        Audio = new SilentAudioDevice();
        Application = new HeadlessApplication();
        Clipboard = new InMemoryClipboard();
        Accelerometer = new FixedAccelerometer();
    }
}
