/*
 * Keeps the registered layout controllers and applies the active ones on each Run. Sort fills two
 * parallel arrays, controllers and their keys, and Run then walks that copy, so ApplyLayout can
 * add or remove controllers without disturbing the loop. Depths are measured anew each time, so
 * reparenting needs no notice.
 */
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.Layout;

namespace FourInARow.Engine.UI;

/// <summary>
/// Applies the layout controllers, outermost first, so a group sizes its children before they lay out
/// their own. Runs every refresh; controllers only write values that changed, so a settled layout
/// leaves <see cref="RectTransform.LayoutVersion"/> (and every cache keyed on it) alone.
/// </summary>
internal sealed class UiLayoutPass
{
    private readonly List<ILayoutController> _controllers = new();
    private ILayoutController[] _order = new ILayoutController[8];
    private int[] _keys = new int[8];

    public void Add(ILayoutController controller)
    {
        if (!_controllers.Contains(controller))
        {
            _controllers.Add(controller);
        }
    }

    public void Remove(ILayoutController controller) => _controllers.Remove(controller);

    public void Run()
    {
        if (_controllers.Count == 0)
        {
            return;
        }

        var count = Sort();
        for (var i = 0; i < count; i++)
        {
            var controller = _order[i];
            // Clears the slot so the array does not keep a removed controller alive.
            _order[i] = null!;
            // Asked here rather than while sorting, because an earlier controller in the same run
            // may have switched this one off.
            if (!controller.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                controller.ApplyLayout();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex, controller as Component);
            }
        }
    }

    private int Sort()
    {
        if (_order.Length < _controllers.Count)
        {
            _order = new ILayoutController[_controllers.Count * 2];
            _keys = new int[_controllers.Count * 2];
        }

        var count = 0;
        foreach (var controller in _controllers)
        {
            // For a LayoutOrder of 0 or 1, depth 2 gives keys 4 and 5 and depth 3 starts at 6, so
            // the order only decides within one depth.
            var key = (Depth(controller.Transform) * 2) + controller.LayoutOrder;
            var i = count++;
            // The strict comparison leaves equal keys in the order they were added.
            while (i > 0 && _keys[i - 1] > key)
            {
                _order[i] = _order[i - 1];
                _keys[i] = _keys[i - 1];
                i--;
            }

            _order[i] = controller;
            _keys[i] = key;
        }

        return count;
    }

    private static int Depth(RectTransform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }

        return depth;
    }
}
