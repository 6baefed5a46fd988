/*
 * Plays the video network: it logs calls, and holds each show open until the test ends it.
 */
using FourInARow.Game.Platform.Ads;

namespace FourInARow.Game.Tests.Ads;

/// <summary>A video network whose placements are ready when the test says so; shows wait for <see cref="Finish"/>.</summary>
internal sealed class FakeVideoAdNetwork(List<string> log) : IVideoAdNetwork
{
    /// <summary>
    /// Open shows, oldest first. Shows without a callback are stored as null, so Finish still
    /// matches them in order.
    /// </summary>
    private readonly List<Action<ShowResult>?> _pending = new();

    public event Action<string>? PlacementReady;

    public HashSet<string> Ready { get; } = new(StringComparer.Ordinal);

    public List<string> GameIds { get; } = new();

    public bool IsInitialized => GameId is not null;

    public string? GameId { get; private set; }

    public void Initialize(string gameId)
    {
        GameId = gameId;
        GameIds.Add(gameId);
        log.Add("video:init");
    }

    public bool IsReady(string placementId) => Ready.Contains(placementId);

    /// <summary>
    /// Does not look at Ready, so a show of an unready placement is logged too.
    /// </summary>
    public void Show(string placementId, Action<ShowResult>? resultCallback = null)
    {
        log.Add("video:show " + placementId);
        _pending.Add(resultCallback);
    }

    /// <summary>Ends the oldest open show with <paramref name="result"/>.</summary>
    public void Finish(ShowResult result)
    {
        // Throws if no show is open. The entry is removed before the callback runs, so a callback
        // may start another show.
        var callback = _pending[0];
        _pending.RemoveAt(0);
        callback?.Invoke(result);
    }

    public void MakeReady(string placement)
    {
        Ready.Add(placement);
        PlacementReady?.Invoke(placement);
    }
}
