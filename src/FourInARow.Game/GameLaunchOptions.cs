namespace FourInARow.Game;

/// <summary>How the desktop started the game (its command line).</summary>
public sealed record GameLaunchOptions(
    bool AiVsAi = false,
    string? AssetsDirectory = null,
    string? ServerUrl = null,
    bool Offline = false,
    string? Profile = null,
    string? DataDirectory = null);
