using System.Numerics;
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;

namespace FourInARow.Game.UI;

/// <summary>
/// Picks the root canvas's reference height from the aspect ratio (width / height) of <see cref="uiCam"/>,
/// the rectangle the interface is seen through (usually the root canvas's own): 16:9 and wider, exactly
/// 16:10, and anything narrower, portrait included. The reference width stays.
/// </summary>
public sealed class UIRootScaler : Component
{
    public RectTransform? uiCam;
    public int tenXNinHeight;
    public int tenXSixtenHeight;
    public int fourXThreeHeight;
    public CanvasScaler? canvasScaler;

    private float _decidedAspect = float.NaN;

    public void Init()
    {
        if (uiCam is null)
        {
            Debug.LogError("Assign the UI Camera to uiCam field");
            return;
        }

        var a = Aspect(uiCam);
        _decidedAspect = a;
        if (a >= 1.7f || a > 1.6f)
        {
            ChangeUIRootHeight(tenXNinHeight);
        }
        else if (a == 1.6f)
        {
            ChangeUIRootHeight(tenXSixtenHeight);
        }
        else
        {
            ChangeUIRootHeight(fourXThreeHeight);
        }
    }

    public void ChangeUIRootHeight(int height)
    {
        if (canvasScaler is not null)
        {
            canvasScaler.referenceResolution = new Vector2(canvasScaler.referenceResolution.X, height);
        }
    }

    protected override void Start()
    {
        canvasScaler ??= GetComponent<CanvasScaler>();
        Init();
    }

    // The desktop window can be resized and turned to portrait, so the choice follows the aspect ratio.
    protected override void Update()
    {
        if (uiCam is not null && !float.IsNaN(_decidedAspect) && Aspect(uiCam) != _decidedAspect)
        {
            Init();
        }
    }

    private static float Aspect(RectTransform view)
    {
        var size = view.Size;
        return size.Y <= 0f ? 1f : size.X / size.Y;
    }
}
