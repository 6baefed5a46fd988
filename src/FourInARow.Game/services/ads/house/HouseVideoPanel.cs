using System.Globalization;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Timing;

namespace FourInARow.Game.Services.Ads.House;

/// <summary>
/// A house video over everything: the creative slowly zooming as it plays, a progress bar with the time
/// left, and a skip button that unlocks after a while and becomes a close button at the end. Closing
/// reports whether the video reached its end.
/// </summary>
public sealed partial class HouseVideoPanel : Component
{
    private HouseAdScreen _screen = null!;
    private Action? _onReachedEnd;
    private Action<bool> _onClosed = null!;
    private float _duration;
    private float _skippableAfter;
    private bool _rewarded;
    private float _elapsed;
    private bool _closed;

    /// <summary>How much of the video has played, 0 to 1.</summary>
    public float progress => _duration <= 0f ? 1f : Math.Clamp(_elapsed / _duration, 0f, 1f);

    public bool finished { get; private set; }

    public bool canSkip => !finished && _elapsed >= _skippableAfter;

    public bool rewarded => _rewarded;

    internal static HouseVideoPanel Open(HouseAdScreen screen, HouseVideoPlacement placement, Action? onReachedEnd,
        Action<bool> onClosed)
    {
        var root = HouseAdUi.Stretched("HouseVideo", screen.Transform);
        HouseAdUi.Image(root, HouseAdSettings.WhiteSprite, HouseAdSettings.VideoBackdrop, blocksTaps: true);
        var panel = root.GameObject.AddComponent<HouseVideoPanel>();
        panel._screen = screen;
        panel._onReachedEnd = onReachedEnd;
        panel._onClosed = onClosed;
        panel._duration = placement.Seconds;
        panel._skippableAfter = placement.SkippableAfter;
        panel._rewarded = placement.Rewarded;
        panel.Build(placement.Creative);
        screen.Claim(panel);
        panel.Layout();
        panel.Present();
        return panel;
    }

    /// <summary>Skips while allowed, or closes once the video has finished; otherwise does nothing.</summary>
    public void SkipOrClose()
    {
        if (finished || canSkip)
        {
            Close();
        }
    }

    protected override void Update()
    {
        if (finished || _closed)
        {
            return;
        }

        _elapsed += Time.deltaTime;
        if (_elapsed >= _duration)
        {
            _elapsed = _duration;
            finished = true;
            _onReachedEnd?.Invoke();
        }

        Present();
        EngineHost.Current?.RequestNextFrame();
    }

    protected override void LateUpdate() => Layout();

    private void Close()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        _screen.Release(this);
        GameObject.Destroy(GameObject);
        _onClosed(finished);
    }

    private static string Clock(float seconds)
    {
        var s = (int)MathF.Ceiling(MathF.Max(0f, seconds));
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private static bool IsPortrait => Screen.height > Screen.width;
}
