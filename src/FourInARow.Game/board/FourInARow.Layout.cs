using System.Numerics;
using FourInARow.Engine.Scenes;

namespace FourInARow.Game.Board;

public sealed partial class FourInARow
{
    private const float StartupBuildDelay = 0.5f;

    /// <summary>The rectangle whose aspect ratio (width / height) chooses the board's height on screen.</summary>
    public RectTransform? uiCamera;

    /// <summary>Parent of all the board's visuals; hidden until a game starts.</summary>
    public RectTransform? gridUICellRoot;

    /// <summary>Height for aspect ratios in [1.5, 1.6) and (0.7, 1.5).</summary>
    public float fourThreeHeight;

    /// <summary>Height for aspect ratios in (0.5, 0.7] and [1.6, 1.7).</summary>
    public float sixteenNineHeight;

    /// <summary>Height for aspect ratios up to 0.5.</summary>
    public float eighteenNineHeight;

    /// <summary>Height for aspect ratios of 1.7 and more.</summary>
    public float sixteenNineLandscape;

    private float _placedAspect = float.NaN;
    private bool _reportedMissingCamera;

    /// <summary>Places the board root's height for the current aspect ratio.</summary>
    public void SetGridOffset()
    {
        if (uiCamera is null)
        {
            if (!_reportedMissingCamera)
            {
                _reportedMissingCamera = true;
                PrintLog("Assign the UI Camera to uiCam field", true);
            }

            return;
        }

        var aspect = CameraAspect(uiCamera);
        _placedAspect = aspect;
        if (showLogs)
        {
            PrintLog("cam.aspect : " + aspect);
        }

        if (gridUICellRoot is not null)
        {
            gridUICellRoot.anchoredPosition = new Vector2(gridUICellRoot.anchoredPosition.X, GetGridHeightForAspect(aspect));
            PlaceLineIndicator();
        }
    }

    /// <summary>The board root's height for an aspect ratio (width / height); boundaries belong to the wider class.</summary>
    internal float GetGridHeightForAspect(float aspect)
    {
        if (aspect >= 1.7f)
        {
            return sixteenNineLandscape;
        }

        if (aspect >= 1.6f)
        {
            return sixteenNineHeight;
        }

        if (aspect >= 1.5f)
        {
            return fourThreeHeight;
        }

        if (aspect <= 0.5f)
        {
            return eighteenNineHeight;
        }

        return aspect <= 0.7f ? sixteenNineHeight : fourThreeHeight;
    }

    protected override void Start()
    {
        ComputeFixedScreenCenter();
        SetGridOffset();
        Invoke(BuildBoard, StartupBuildDelay);
    }

    // The window can be resized, so the placement follows the aspect ratio rather than being made once.
    protected override void Update()
    {
        if (uiCamera is not null && !float.IsNaN(_placedAspect) && CameraAspect(uiCamera) != _placedAspect)
        {
            SetGridOffset();
        }
    }

    private static float CameraAspect(RectTransform camera)
    {
        var size = camera.Size;
        return size.Y <= 0f ? 1f : size.X / size.Y;
    }

    private void BuildBoard()
    {
        cells.Clear();
        CreateGrid();
        CreateUIGrid();
        gridUICellRoot?.GameObject.SetActive(false);
    }
}
