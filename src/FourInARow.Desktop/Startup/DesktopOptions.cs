namespace FourInARow.Desktop.Startup;

/// <summary>What the command line asked for.</summary>
internal sealed record DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 800;
    public const int DefaultScreenshotFrames = 60;

    public string? Profile { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    public bool AiVsAi { get; init; }

    public string? DataDirectory { get; init; }

    /// <summary>When set, render <see cref="Frames"/> frames, save this PNG and exit.</summary>
    public string? ScreenshotFile { get; init; }

    public int Frames { get; init; } = DefaultScreenshotFrames;

    public Uri? ServerUrl { get; init; }

    public bool Offline { get; init; }
}
