/*
 * Builds the video panel's controls once and then keeps them matched to the playback state and the
 * screen size. Open sets the placement's values before calling Build, which already reads the
 * rewarded flag for the title, and Build must run before Layout or Present because it fills the
 * fields they use. Afterwards Update calls Present as time passes, and LateUpdate calls Layout,
 * which calls Present again only when the size has changed.
 */
using System.Globalization;
using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Controls;
using Color = FourInARow.Engine.Mathematics.Color;

namespace FourInARow.Game.Services.Ads.House;

/// <summary>The panel's pieces: how they are built, laid out and kept up to date.</summary>
public sealed partial class HouseVideoPanel
{
    private RectTransform _frame = null!;
    private RectTransform _picture = null!;
    private RectTransform _track = null!;
    private RectTransform _fill = null!;
    private Text _caption = null!;
    private Text _skipLabel = null!;
    private Button _skip = null!;

    public GameObject skipButton => _skip.GameObject;

    public GameObject closeButton { get; private set; } = null!;

    public Text caption => _caption;

    private void Build(string creativeSprite)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // The unit size only holds until the first Layout, which sets the real one.
        _frame = HouseAdUi.Centered("Video", Transform, Vector2.One);
        // Only the picture is clipped (it zooms as it plays); the header sits above the frame.
        var clip = HouseAdUi.Stretched("Screen", _frame);
        clip.GameObject.AddComponent<RectMask2D>();
        _picture = HouseAdUi.Stretched("Picture", clip);
        HouseAdUi.Image(_picture, creativeSprite, Color.White).preserveAspect = true;
        var header = HouseAdUi.Header(_frame, _rewarded ? "Rewarded video" : "Video ad");
        var skip = HouseAdUi.HeaderControl("Skip", header, HouseAdSettings.SkipButtonSize);
        HouseAdUi.Pill(skip, HouseAdSettings.SkipSprite, Color.White);
        _skipLabel = HouseAdUi.Text(HouseAdUi.Stretched("Label", skip), "", HouseAdSettings.ButtonFontSize, HouseAdSettings.TextColor, bold: true);
        // Skip and close share one handler, which checks again whether leaving is allowed; Present
        // shows just one of the two buttons.
        _skip = HouseAdUi.Button(skip, SkipOrClose);

        var size = new Vector2(HouseAdSettings.CloseButtonSize);
        var close = HouseAdUi.HeaderControl("Close", header, size);
        HouseAdUi.Image(close, HouseAdSettings.CircleSprite, HouseAdSettings.Chip);
        HouseAdUi.Image(HouseAdUi.Centered("Icon", close, size * 0.8f), HouseAdSettings.CloseSprite, HouseAdSettings.TextColor);
        HouseAdUi.Button(close, SkipOrClose);
        closeButton = close.GameObject;

        // Track and caption hang from the panel, not the frame, so the picture's mask does not
        // clip them and Layout has to place them itself.
        _track = HouseAdUi.Rect("Progress", Transform, new Vector2(1f, HouseAdSettings.ProgressHeight), centre, centre);
        HouseAdUi.Image(_track, HouseAdSettings.ProgressTrackSprite, Color.White, type: ImageType.Sliced);
        _fill = HouseAdUi.Rect("Fill", _track, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Anchored to the track's left edge over its full height, so the X of sizeDelta is the
        // fill's width and its Y stays 0.
        _fill.anchorMax = new Vector2(0f, 1f);
        HouseAdUi.Image(_fill, HouseAdSettings.ProgressFillSprite, Color.White, type: ImageType.Sliced);

        var caption = HouseAdUi.Rect("Caption", Transform, new Vector2(1f, 50f), centre, centre);
        _caption = HouseAdUi.Text(caption, "", HouseAdSettings.CaptionFontSize, HouseAdSettings.MutedText);
    }

    /// <summary>Shows the state of play: progress, time left, and which button is offered.</summary>
    private void Present()
    {
        // A track 400 wide at 3 of 12 seconds has progress 0.25, so the fill is 100 wide.
        var width = _track.sizeDelta.X * progress;
        _fill.sizeDelta = new Vector2(width, 0f);

        // The capsule's rounded ends need its full height; hide the fill until it is that wide.
        _fill.GameObject.SetActive(width >= HouseAdSettings.ProgressHeight);

        var left = _duration - _elapsed;
        _caption.text = finished
            ? (_rewarded ? "Reward earned!" : "Thanks for watching")
            : (_rewarded ? "Reward in " + Clock(left) : "Ad ends in " + Clock(left));

        var earned = finished && _rewarded;
        _caption.color = earned ? HouseAdSettings.TagColor : HouseAdSettings.MutedText;
        _caption.fontStyle = earned ? FontStyle.Bold : FontStyle.Normal;
        closeButton.SetActive(finished);
        skipButton.SetActive(!finished);
        _skip.interactable = canSkip;
        // Rounding up keeps the number at 1 or more until skipping unlocks: with a limit of 5 and
        // 3.2 seconds played, 1.8 remain and the label reads "Skip in 2". After the end canSkip is
        // false again, but the button is hidden by then.
        _skipLabel.text = canSkip
            ? "Skip"
            : "Skip in " + ((int)MathF.Ceiling(_skippableAfter - _elapsed)).ToString(CultureInfo.InvariantCulture);

        var zoom = 1f + (HouseAdSettings.VideoZoom * progress);
        _picture.localScale = new Vector3(zoom, zoom, 1f);
    }

    private void Layout()
    {
        var margin = IsPortrait ? HouseAdSettings.PortraitMargin : HouseAdSettings.LandscapeMargin;
        var size = HouseAdUi.Fit(Transform.Size - (margin * 2f), HouseAdSettings.CreativeAspect);
        // LateUpdate comes here every frame, so an unchanged size ends the work early.
        if (_frame.sizeDelta == size)
        {
            return;
        }

        _frame.sizeDelta = size;
        // Offsets count from the panel's centre, so half the frame's height reaches its lower
        // edge: a height of 300 and a gap of 20 give -170.
        var trackY = (-size.Y / 2f) - HouseAdSettings.ProgressGap;
        _track.sizeDelta = new Vector2(size.X, HouseAdSettings.ProgressHeight);
        _track.anchoredPosition = new Vector2(0f, trackY);
        _caption.rectTransform.sizeDelta = new Vector2(size.X, 50f);
        _caption.rectTransform.anchoredPosition = new Vector2(0f, trackY - HouseAdSettings.CaptionGap);
        // The fill's width comes from the track's, so a resize needs a fresh Present even when
        // Update has stopped calling it after the end.
        Present();
    }
}
