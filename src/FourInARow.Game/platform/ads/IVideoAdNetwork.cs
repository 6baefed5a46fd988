namespace FourInARow.Game.Platform.Ads;

/// <summary>
/// The video ad network: full-screen videos by placement name, loaded by the network itself once it
/// is initialised and again after each show. Callbacks arrive on the main thread.
/// </summary>
public interface IVideoAdNetwork
{
    bool IsInitialized { get; }

    /// <summary>The game id of the last <see cref="Initialize"/>, or null.</summary>
    string? GameId { get; }

    /// <summary>Raised with the placement's name whenever it has loaded a video.</summary>
    event Action<string>? PlacementReady;

    /// <summary>Starts the network, or points a running one at another game id.</summary>
    void Initialize(string gameId);

    bool IsReady(string placementId);

    /// <summary>Shows the placement's video; <paramref name="resultCallback"/> gets the outcome when it
    /// closes, or <see cref="ShowResult.Failed"/> on a later frame when nothing could be shown.</summary>
    void Show(string placementId, Action<ShowResult>? resultCallback = null);
}
