using FourInARow.Engine.Scenes;

namespace FourInARow.Game.Services.Ads.House;

/// <summary>
/// The loading of one house creative on the engine clock: ready a short while after it starts when
/// the device is online; offline it reports the failure and tries again later, as a served network
/// would. A newer start, a use or a cancel makes any pending step of an older attempt void.
/// </summary>
internal sealed class HouseAdLoad
{
    private readonly Component _owner;
    private readonly float _loadSeconds;
    private readonly float _retrySeconds;
    private int _attempt;

    public HouseAdLoad(Component owner, float loadSeconds, float retrySeconds)
    {
        _owner = owner;
        _loadSeconds = loadSeconds;
        _retrySeconds = retrySeconds;
    }

    public event Action? Loaded;

    public event Action<string>? Failed;

    public bool IsLoaded { get; private set; }

    public bool IsLoading { get; private set; }

    public void Start()
    {
        var attempt = ++_attempt;
        IsLoaded = false;
        IsLoading = true;
        _owner.Invoke(() => Finish(attempt), _loadSeconds);
    }

    /// <summary>The creative was shown: it is used up until the next start.</summary>
    public void Consume() => Cancel();

    public void Cancel()
    {
        _attempt++;
        IsLoaded = false;
        IsLoading = false;
    }

    private void Finish(int attempt)
    {
        if (attempt != _attempt)
        {
            return;
        }

        IsLoading = false;
        if (Session.Game.isConnectedToInternet)
        {
            IsLoaded = true;
            Loaded?.Invoke();
            return;
        }

        Failed?.Invoke(HouseAdSettings.OfflineMessage);
        _owner.Invoke(
            () =>
            {
                if (attempt == _attempt)
                {
                    Start();
                }
            },
            _retrySeconds);
    }
}
