namespace FourInARow.Game;

/// <summary>How the desktop started the game (its command line). <see cref="Replay"/>: a position to play out
/// and hold on screen, for looking at the board (see <see cref="Scene.ReplayedPosition"/>). <see cref="Server"/>,
/// when set, is used rather than <see cref="ServerUrl"/> (it may carry what a text form cannot, such as a
/// wait for a server that is still starting).</summary>
public sealed record GameLaunchOptions(
    bool AiVsAi = false,
    string? AssetsDirectory = null,
    string? ServerUrl = null,
    bool Offline = false,
    string? Profile = null,
    string? DataDirectory = null,
    string? Replay = null,
    Protocol.Transport.ServerEndpoint? Server = null);
