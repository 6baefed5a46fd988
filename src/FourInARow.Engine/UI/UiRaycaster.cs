using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.EventSystems;

namespace FourInARow.Engine.UI;

/// <summary>
/// Finds the raycast targets under a point, in the same walk as drawing so that the last hit is the
/// one on top. Groups that do not block raycasts hide their subtree (unless a group beneath ignores
/// its parents); masks cut off what lies outside their rectangle; alpha does not matter.
/// </summary>
internal sealed class UiRaycaster
{
    private List<RaycastResult> _results = null!;
    private Vector2 _point;
    private int _sortingOrder;

    public void RaycastAll(Vector2 point, ReadOnlySpan<Canvas> canvases, List<RaycastResult> results)
    {
        results.Clear();
        _results = results;
        _point = point;
        foreach (var canvas in canvases)
        {
            _sortingOrder = canvas.sortingOrder;
            Visit(canvas.Transform, true);
        }

        results.Reverse();
    }

    internal static bool Contains(RectTransform t, Vector2 world)
    {
        if (!Matrix3x2.Invert(t.LocalToWorld, out var inverse))
        {
            return false;
        }

        return t.rect.Contains(Vector2.Transform(world, inverse));
    }

    private void Visit(RectTransform t, bool blocks)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed)
        {
            return;
        }

        var components = go.Components;
        var masked = false;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            if (c is CanvasGroup g)
            {
                blocks = (g.ignoreParentGroups || blocks) && g.blocksRaycasts;
            }
            else if (c is IRectClip)
            {
                masked = true;
            }
        }

        if (masked && !GraphicGeometry.WorldBounds(t.LocalToWorld, t.rect).Contains(_point))
        {
            return;
        }

        if (blocks)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsActiveAndEnabled: true, raycastTarget: true } graphic
                    && Contains(t, _point)
                    && graphic.Raycast(_point))
                {
                    _results.Add(new RaycastResult(go, graphic, _point, _results.Count, _sortingOrder));
                }
            }
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], blocks);
        }
    }
}
