using System.Globalization;
using System.Numerics;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Timing;
using FourInARow.Engine.UI;

namespace FourInARow.Game.Services.Ads.House;

/// <summary>
/// A full-screen house creative over everything: a dimmed backdrop that swallows taps, the creative
/// (a tap on it is the call to action), and a close button that replaces a countdown after a delay.
/// </summary>
public sealed class HouseInterstitialPanel : Component
{
    private HouseAdScreen _screen = null!;
    private Action _onCallToAction = null!;
    private Action _onClosed = null!;
    private RectTransform _frame = null!;
    private GameObject _countdown = null!;
    private Text _countdownText = null!;
    private float _remaining;
    private bool _closed;

    /// <summary>The picture; a tap on it is the call to action.</summary>
    public GameObject creative { get; private set; } = null!;

    public GameObject closeButton { get; private set; } = null!;

    /// <summary>Seconds until the close button appears.</summary>
    public float remainingCountdown => MathF.Max(0f, _remaining);

    public bool canClose => closeButton.ActiveSelf;

    internal static HouseInterstitialPanel Open(HouseAdScreen screen, string creativeSprite, float closeDelay,
        Action onCallToAction, Action onClosed)
    {
        var root = HouseAdUi.Stretched("HouseInterstitial", screen.Transform);
        HouseAdUi.Image(root, HouseAdSettings.WhiteSprite, HouseAdSettings.Backdrop, blocksTaps: true);
        var panel = root.GameObject.AddComponent<HouseInterstitialPanel>();
        panel._screen = screen;
        panel._onCallToAction = onCallToAction;
        panel._onClosed = onClosed;
        panel._remaining = closeDelay;
        panel.Build(creativeSprite);
        screen.Claim(panel);
        panel.Layout();
        panel.ShowCountdown();
        return panel;
    }

    /// <summary>Closes the ad now; the close handler runs once.</summary>
    public void Close()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        _screen.Release(this);
        GameObject.Destroy(GameObject);
        _onClosed();
    }

    protected override void Update()
    {
        if (_remaining > 0f)
        {
            _remaining -= Time.deltaTime;
            ShowCountdown();

            // The number changes once a second: the frame loop may sleep until it does.
            var untilNextNumber = _remaining > 0f ? _remaining - (MathF.Ceiling(_remaining) - 1f) : 0f;
            EngineHost.Current?.RequestFrameAt(Time.timeAsDouble + untilNextNumber);
        }
    }

    protected override void LateUpdate() => Layout();

    private void Build(string creativeSprite)
    {
        // The controls are the picture's siblings: a click bubbles up, and must not reach the call to action.
        _frame = HouseAdUi.Centered("Frame", Transform, Vector2.One);
        var picture = HouseAdUi.Stretched("Creative", _frame);
        HouseAdUi.Image(picture, creativeSprite, Engine.Mathematics.Color.White).preserveAspect = true;
        HouseAdUi.Button(picture, CallToAction);
        creative = picture.GameObject;

        var header = HouseAdUi.Header(_frame, "Advertisement");
        var size = new Vector2(HouseAdSettings.CloseButtonSize);
        var countdown = HouseAdUi.HeaderControl("Countdown", header, size);
        HouseAdUi.Image(countdown, HouseAdSettings.CircleSprite, HouseAdSettings.Chip, blocksTaps: true);
        _countdownText = HouseAdUi.Text(HouseAdUi.Stretched("Seconds", countdown), "", HouseAdSettings.CountdownFontSize,
            HouseAdSettings.TextColor, bold: true);
        _countdown = countdown.GameObject;

        var close = HouseAdUi.HeaderControl("Close", header, size);
        HouseAdUi.Image(close, HouseAdSettings.CircleSprite, HouseAdSettings.Chip);
        HouseAdUi.Image(HouseAdUi.Centered("Icon", close, size * 0.8f), HouseAdSettings.CloseSprite, HouseAdSettings.TextColor);
        HouseAdUi.Button(close, Close);
        closeButton = close.GameObject;
    }

    private void ShowCountdown()
    {
        var waiting = _remaining > 0f;
        _countdown.SetActive(waiting);
        closeButton.SetActive(!waiting);
        if (waiting)
        {
            _countdownText.text = ((int)MathF.Ceiling(_remaining)).ToString(CultureInfo.InvariantCulture);
        }
    }

    private void CallToAction()
    {
        _onCallToAction();
        Close();
    }

    private void Layout()
    {
        var margin = Screen.height > Screen.width ? HouseAdSettings.PortraitMargin : HouseAdSettings.LandscapeMargin;
        var size = HouseAdUi.Fit(Transform.Size - (margin * 2f), HouseAdSettings.CreativeAspect);
        if (_frame.sizeDelta != size)
        {
            _frame.sizeDelta = size;
        }
    }
}
