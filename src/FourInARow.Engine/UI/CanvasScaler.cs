using System.Numerics;
using FourInARow.Engine.Scenes;

namespace FourInARow.Engine.UI;

/// <summary>
/// Sets the scale factor of the canvas on the same object from the screen size, every frame (so a
/// window resize or a changed reference resolution is followed). With match-width-or-height the factor
/// is 2^lerp(log2(w / refW), log2(h / refH), match): 0 keeps the reference width, 1 the reference height.
/// </summary>
public sealed class CanvasScaler : Component
{
    private Vector2 _referenceResolution = new(1920f, 1080f);
    private float _matchWidthOrHeight;

    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;

    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>Used with <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor { get; set; } = 1f;

    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set
        {
            _referenceResolution = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
            Apply();
        }
    }

    public float matchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set
        {
            _matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize)
        {
            return scaleFactor;
        }

        var w = screenWidth / _referenceResolution.X;
        var h = screenHeight / _referenceResolution.Y;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(w, h),
            ScreenMatchMode.Shrink => MathF.Max(w, h),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(w), MathF.Log2(h), _matchWidthOrHeight)),
        };
    }

    protected override void OnEnable()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null)
        {
            canvas.Scaler = this;
            canvas.Refresh();
        }
    }

    protected override void OnDisable()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is not null && canvas.Scaler == this)
        {
            canvas.Scaler = null;
        }
    }

    private void Apply()
    {
        if (GameObject is not null && IsActiveAndEnabled)
        {
            GetComponent<Canvas>()?.Refresh();
        }
    }
}
