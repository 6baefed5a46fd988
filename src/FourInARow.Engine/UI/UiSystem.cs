using System.Numerics;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.UI.EventSystems;

namespace FourInARow.Engine.UI;

/// <summary>
/// The UI of a host. Before the updates (after input is read) it fits the canvases to the screen,
/// applies the layout and dispatches the frame's input as UI events; after the late updates it applies
/// the layout again and writes the canvases into the host's draw list.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly UiDrawBuilder _drawBuilder = new();
    private readonly UiRaycaster _raycaster = new();
    private readonly UiLayoutPass _layout = new();
    private Canvas[] _roots = new Canvas[8];
    private int _rootCount;
    private int _enableCounter;

    public UiSystem(EngineHost host)
    {
        Host = host;
        eventSystem = new EventSystem(this);
    }

    public EngineHost Host { get; }

    public EventSystem eventSystem { get; }

    /// <summary>The root canvases in drawing order, as of the last refresh.</summary>
    public ReadOnlySpan<Canvas> RootCanvases => _roots.AsSpan(0, _rootCount);

    public void PreUpdate()
    {
        Refresh();
        eventSystem.Process(Input.Input.FrameEvents);
    }

    public void PostLateUpdate()
    {
        Refresh();
        _drawBuilder.Build(Host.DrawList, RootCanvases);
    }

    /// <summary>Fits the canvases to the screen and applies the layout groups and fitters.</summary>
    public void Refresh()
    {
        CollectRoots();
        foreach (var canvas in RootCanvases)
        {
            canvas.Refresh();
        }

        _layout.Run();
    }

    internal void RaycastAll(Vector2 point, List<RaycastResult> results)
    {
        Refresh();
        _raycaster.RaycastAll(point, RootCanvases, results);
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.EnableOrder = ++_enableCounter;
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void RegisterLayout(Layout.ILayoutController controller) => _layout.Add(controller);

    internal void UnregisterLayout(Layout.ILayoutController controller) => _layout.Remove(controller);

    private void CollectRoots()
    {
        if (_roots.Length < _canvases.Count)
        {
            _roots = new Canvas[Math.Max(_canvases.Count, _roots.Length * 2)];
        }

        _rootCount = 0;
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled || !canvas.isRootCanvas)
            {
                continue;
            }

            // Insertion keeps equal sorting orders in enable order.
            var i = _rootCount++;
            while (i > 0 && Compare(_roots[i - 1], canvas) > 0)
            {
                _roots[i] = _roots[i - 1];
                i--;
            }

            _roots[i] = canvas;
        }

        for (var i = _rootCount; i < _roots.Length && _roots[i] is not null; i++)
        {
            _roots[i] = null!;
        }
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.EnableOrder.CompareTo(b.EnableOrder);
}
