using FourInARow.Protocol.Transport;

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

    /// <summary>A server to use instead of this user's own one.</summary>
    public ServerEndpoint? Server { get; init; }

    public bool Offline { get; init; }

    /// <summary>Make sure the server is up, say where it is and exit; no window.</summary>
    public bool StartServerOnly { get; init; }

    /// <summary>Columns (1 to 9) to play out in a pass-and-play game, then "@seconds" after its end to hold.</summary>
    public string? Replay { get; init; }
}
