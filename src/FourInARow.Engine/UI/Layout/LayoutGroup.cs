using System.Numerics;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Rendering;
using FourInARow.Engine.Scenes;

namespace FourInARow.Engine.UI.Layout;

/// <summary>
/// Places the active children of its object (those not ignoring layout) in the layout pass, every
/// frame; children are anchored at the top-left corner of the group. As a layout element it offers the
/// size its children need.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    private Vector2 _totalMin;
    private Vector2 _totalPreferred;
    private Vector2 _totalFlexible;

    public RectOffset padding { get; set; } = new();

    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    public float minWidth => Totals(0, 0);

    public float preferredWidth => Totals(0, 1);

    public float flexibleWidth => Totals(0, 2);

    public float minHeight => Totals(1, 0);

    public float preferredHeight => Totals(1, 1);

    public float flexibleHeight => Totals(1, 2);

    public int layoutPriority => 0;

    int ILayoutController.LayoutOrder => 1;

    /// <summary>The children taking part, refreshed at the start of every calculation.</summary>
    protected List<RectTransform> rectChildren { get; } = new();

    void ILayoutController.ApplyLayout()
    {
        CollectChildren();
        CalculateLayoutInput(0);
        SetLayout(0);
        CalculateLayoutInput(1);
        SetLayout(1);
    }

    protected abstract void CalculateLayoutInput(int axis);

    protected abstract void SetLayout(int axis);

    protected override void OnEnable() => EngineHost.Current?.Ui.RegisterLayout(this);

    protected override void OnDisable() => EngineHost.Current?.Ui.UnregisterLayout(this);

    protected float GetTotalMinSize(int axis) => LayoutUtility.Component(_totalMin, axis);

    protected float GetTotalPreferredSize(int axis) => LayoutUtility.Component(_totalPreferred, axis);

    protected float GetTotalFlexibleSize(int axis) => LayoutUtility.Component(_totalFlexible, axis);

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0)
        {
            _totalMin.X = totalMin;
            _totalPreferred.X = totalPreferred;
            _totalFlexible.X = totalFlexible;
        }
        else
        {
            _totalMin.Y = totalMin;
            _totalPreferred.Y = totalPreferred;
            _totalFlexible.Y = totalFlexible;
        }
    }

    /// <summary>0 (left or top) to 1 (right or bottom) along the axis, from <see cref="childAlignment"/>.</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>Where content of <paramref name="requiredSpaceWithoutPadding"/> starts when aligned in the group.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        var available = LayoutUtility.Component(Transform.Size, axis);
        return (axis == 0 ? padding.left : padding.top) + ((available - required) * GetAlignmentOnAxis(axis));
    }

    /// <summary>Puts the child <paramref name="pos"/> from the group's left (or top) edge, sized <paramref name="size"/> (or as it is).</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float? size = null)
    {
        child.anchorMin = new Vector2(0f, 1f);
        child.anchorMax = new Vector2(0f, 1f);
        var s = size ?? LayoutUtility.Component(child.sizeDelta, axis);
        if (size is not null)
        {
            child.sizeDelta = axis == 0 ? child.sizeDelta with { X = s } : child.sizeDelta with { Y = s };
        }

        var p = child.anchoredPosition;
        child.anchoredPosition = axis == 0
            ? p with { X = pos + (s * child.pivot.X) }
            : p with { Y = -pos - (s * (1f - child.pivot.Y)) };
    }

    private float Totals(int axis, int which)
    {
        CollectChildren();
        CalculateLayoutInput(axis);
        return which switch
        {
            0 => GetTotalMinSize(axis),
            1 => GetTotalPreferredSize(axis),
            _ => GetTotalFlexibleSize(axis),
        };
    }

    private void CollectChildren()
    {
        rectChildren.Clear();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.GameObject.ActiveInHierarchy && !LayoutUtility.IgnoresLayout(child))
            {
                rectChildren.Add(child);
            }
        }
    }
}
