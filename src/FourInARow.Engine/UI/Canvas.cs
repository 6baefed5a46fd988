using System.Numerics;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Scenes;

namespace FourInARow.Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the screen. A root canvas owns its transform: centred on the
/// screen, sized to the screen divided by <see cref="scaleFactor"/> and scaled by it, so its local units
/// are reference pixels with the origin at the screen centre. Everything under it is drawn depth-first
/// in sibling order; root canvases are drawn by <see cref="sortingOrder"/> (ties: the order in which
/// they were enabled). A canvas under another canvas is drawn in place as part of its parent's tree.
/// Keep canvases at the root of the scene: the transform is set as if it had no parent.
/// </summary>
public sealed class Canvas : Component
{
    private float _scaleFactor = 1f;
    private int _appliedWidth = -1;
    private int _appliedHeight = -1;
    private float _appliedScale = -1f;

    public int sortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit. Set by a <see cref="CanvasScaler"/> when there is one.</summary>
    public float scaleFactor
    {
        get => _scaleFactor;
        set
        {
            _scaleFactor = value > 0f && float.IsFinite(value) ? value : 1f;
            ApplyScreenLayout();
        }
    }

    /// <summary>True when no ancestor carries a canvas.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The outermost canvas this one belongs to (itself when it is a root).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null)
                {
                    root = c;
                }
            }

            return root;
        }
    }

    internal CanvasScaler? Scaler { get; set; }

    internal int EnableOrder { get; set; }

    /// <summary>Runs the layout pass now, so sizes set by layout groups and scalers can be read at once.</summary>
    public static void ForceUpdateCanvases() => EngineHost.Current?.Ui.Refresh();

    protected override void OnEnable()
    {
        EngineHost.Current?.Ui.Register(this);
        Scaler ??= GetComponent<CanvasScaler>();
        Refresh();
    }

    protected override void OnDisable() => EngineHost.Current?.Ui.Unregister(this);

    /// <summary>Follows the screen size and the scaler; cheap when nothing changed.</summary>
    internal void Refresh()
    {
        if (Scaler is { IsActiveAndEnabled: true } scaler)
        {
            _scaleFactor = scaler.ComputeScaleFactor(Screen.width, Screen.height);
        }

        if (_appliedWidth != Screen.width || _appliedHeight != Screen.height || _appliedScale != _scaleFactor)
        {
            ApplyScreenLayout();
        }
    }

    private void ApplyScreenLayout()
    {
        if (GameObject is null || !isRootCanvas)
        {
            return;
        }

        var t = Transform;
        var screen = new Vector2(Screen.width, Screen.height);
        t.anchorMin = Vector2.Zero;
        t.anchorMax = Vector2.Zero;
        t.pivot = new Vector2(0.5f, 0.5f);
        t.localScale = new Vector3(_scaleFactor, _scaleFactor, 1f);
        t.rotationZ = 0f;
        t.sizeDelta = screen / _scaleFactor;
        t.anchoredPosition = screen * 0.5f;
        _appliedWidth = Screen.width;
        _appliedHeight = Screen.height;
        _appliedScale = _scaleFactor;
    }
}
