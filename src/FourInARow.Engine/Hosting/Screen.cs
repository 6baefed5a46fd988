namespace FourInARow.Engine.Hosting;

/// <summary>The size of the host's window (or virtual screen) in pixels.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 1920;

    public static int height { get; internal set; } = 1080;

    public static float dpi { get; internal set; } = 96f;

    public static float aspect => height == 0 ? 1f : (float)width / height;
}
