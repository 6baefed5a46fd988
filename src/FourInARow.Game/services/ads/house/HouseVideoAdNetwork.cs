/*
 * Keeps one HouseAdLoad per placement name and plays a loaded placement in a HouseVideoPanel.
 * Initialize creates and starts the loads, and each success raises PlacementReady. Show spends the
 * placement's load, and closing the panel starts it again and reports the result.
 */
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Platform.Ads;

namespace FourInARow.Game.Services.Ads.House;

/// <summary>
/// Our own video network: each configured placement loads its house video once the network is
/// initialised, and again after every show; offline a placement stays not ready and keeps retrying.
/// </summary>
public sealed class HouseVideoAdNetwork : Component, IVideoAdNetwork
{
    public float loadSeconds = HouseAdSettings.LoadSeconds;
    public float retrySeconds = HouseAdSettings.RetrySeconds;
    public List<HouseVideoPlacement> placements = new(HouseAdSettings.VideoPlacements);

    /// <summary>
    /// Filled by LoadOf on first use of a name; placements with the same name share one load.
    /// </summary>
    private readonly Dictionary<string, HouseAdLoad> _loads = new(StringComparer.Ordinal);
    private HouseAdScreen? _screen;

    public event Action<string>? PlacementReady;

    public string? GameId { get; private set; }

    public bool IsInitialized => GameId is not null;

    internal HouseAdScreen AdScreen =>
        _screen ??= GetComponent<HouseAdScreen>() ?? throw new InvalidOperationException("The house video network needs a HouseAdScreen on its object.");

    public void Initialize(string gameId)
    {
        GameId = gameId;
        Debug.Log("House video ads initialised with game id " + gameId);
        foreach (var placement in placements)
        {
            var load = LoadOf(placement.Name);
            // A repeated Initialize leaves loads that are ready or under way alone.
            if (!load.IsLoaded && !load.IsLoading)
            {
                load.Start();
            }
        }
    }

    public bool IsReady(string placementId) => IsInitialized && _loads.TryGetValue(placementId, out var load) && load.IsLoaded;

    public void Show(string placementId, Action<ShowResult>? resultCallback = null)
    {
        var placement = placements.Find(p => p.Name == placementId);
        // Read before the checks, so a missing HouseAdScreen throws even for an unknown placement.
        var screen = AdScreen;
        if (placement is null || !IsReady(placementId) || screen.IsShowingFullScreen)
        {
            Debug.Log("House video placement '" + placementId + "' cannot show: "
                + (IsReady(placementId) ? "another ad is open" : "not ready"));
            // The failure goes through Invoke with a zero delay instead of a direct call from
            // Show, and no load is spent.
            Invoke(() => resultCallback?.Invoke(ShowResult.Failed), 0f);
            return;
        }

        var load = _loads[placementId];
        load.Consume();
        HouseVideoPanel.Open(screen, placement, null, finished =>
        {
            // The reload starts before the callback runs, so it goes ahead whatever the caller
            // does with the result. Reaching the end gives Finished, and an earlier close gives
            // Skipped.
            load.Start();
            resultCallback?.Invoke(finished ? ShowResult.Finished : ShowResult.Skipped);
        });
    }

    private HouseAdLoad LoadOf(string placement)
    {
        if (!_loads.TryGetValue(placement, out var load))
        {
            // The two times are read when the load is created; changing the fields later does not
            // reach loads already in the dictionary.
            load = new HouseAdLoad(this, loadSeconds, retrySeconds);
            load.Loaded += () => PlacementReady?.Invoke(placement);
            load.Failed += message => Debug.Log("House video placement '" + placement + "' failed to load: " + message);
            _loads[placement] = load;
        }

        return load;
    }
}
