/*
 * Turns the children's min, preferred and flexible sizes into positions along one axis, for both
 * the horizontal and the vertical group. The base class runs CalculateLayoutInput and then
 * SetLayout for axis 0 (width), and the same pair for axis 1 (height), so heights are measured
 * after the new widths are set. CalculateLayoutInput stores the group's totals, and SetLayout
 * reads them back to decide how far children shrink or grow. Both take each child's sizes from
 * GetChildSizes, which keeps measuring and placing consistent.
 */
namespace FourInARow.Engine.UI.Layout;

/// <summary>
/// Lines the children up along one axis with <see cref="spacing"/> between them. With
/// <c>childControlWidth/Height</c> the group sets the children's sizes from their layout elements
/// (min, preferred, then a share of the remaining space by flexibility); otherwise it keeps their sizes
/// and only places them. <c>childForceExpand</c> gives every child at least a flexibility of 1, so
/// spare space is spread over all of them. Across the axis each child fills the group's inner size when
/// flexible, or its preferred size, aligned by <see cref="LayoutGroup.childAlignment"/>.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }

    public bool childControlWidth { get; set; } = true;

    public bool childControlHeight { get; set; } = true;

    public bool childForceExpandWidth { get; set; } = true;

    public bool childForceExpandHeight { get; set; } = true;

    protected abstract bool IsVertical { get; }

    protected override void CalculateLayoutInput(int axis)
    {
        var combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        // True when this axis runs across the line of children: width for a vertical group, height
        // for a horizontal one.
        var across = IsVertical ^ (axis == 1);
        var totalMin = (float)combinedPadding;
        var totalPreferred = (float)combinedPadding;
        var totalFlexible = 0f;
        foreach (var child in rectChildren)
        {
            GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
            if (across)
            {
                // Across the line children overlap in extent, so the largest one sets the total
                // instead of the sum.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }

        // The loop added a gap after each child, one too many. Three children of 50 with spacing
        // 10 and padding 20 give 20 + 180 - 10 = 190.
        if (!across && rectChildren.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }

        // Preferred is raised to at least min, so the range SetLayout interpolates over is never
        // negative.
        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    /// <summary>
    /// Needs the totals CalculateLayoutInput stored for the same axis and the same rectChildren;
    /// stale totals would misplace the children.
    /// </summary>
    protected override void SetLayout(int axis)
    {
        var size = LayoutUtility.Component(Transform.Size, axis);
        var control = axis == 0 ? childControlWidth : childControlHeight;
        var alignment = GetAlignmentOnAxis(axis);
        if (IsVertical ^ (axis == 1))
        {
            var inner = size - (axis == 0 ? padding.horizontal : padding.vertical);
            foreach (var child in rectChildren)
            {
                GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
                // With size 100, padding 20, min 10 and preferred 50, a rigid child gets 50 and a
                // flexible one the inner 80. A min above the inner size wins, and the child
                // overflows.
                var required = ClampLikeLayout(inner, min, flexible > 0f ? size : preferred);
                var start = GetStartOffset(axis, required);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    // An uncontrolled child keeps its size and is aligned inside its cell: a child
                    // of 50 in a cell of 80, centred, moves by 15.
                    var offsetInCell = (required - LayoutUtility.Component(child.sizeDelta, axis)) * alignment;
                    SetChildAlongAxis(child, axis, start + offsetInCell);
                }
            }

            return;
        }

        var pos = (float)(axis == 0 ? padding.left : padding.top);
        var flexibleMultiplier = 0f;
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0f)
        {
            // With no flexible child the spare space stays outside the row, which is aligned as a
            // block. GetStartOffset adds the padding again, so it is taken off the total here.
            // Without a surplus, pos stays at the leading padding and any overflow runs off the
            // far end.
            if (GetTotalFlexibleSize(axis) == 0f)
            {
                pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
            }
            else
            {
                flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
            }
        }

        var minMaxLerp = 0f;
        // Equal totals would divide by zero below; the factor then stays 0, which leaves each
        // child at its min.
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
        {
            // With total min 100, total preferred 200 and size 150 the factor is 0.5, so each
            // child lands halfway between its own min and preferred.
            minMaxLerp = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);
        }

        foreach (var child in rectChildren)
        {
            GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
            // A surplus of 60 over flexibilities 1 and 2 gives a multiplier of 20, so the children
            // grow by 20 and 40 beyond preferred.
            var childSize = float.Lerp(min, preferred, minMaxLerp) + (flexible * flexibleMultiplier);
            if (control)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                var offsetInCell = (childSize - LayoutUtility.Component(child.sizeDelta, axis)) * alignment;
                SetChildAlongAxis(child, axis, pos + offsetInCell);
            }

            pos += childSize + spacing;
        }
    }

    private void GetChildSizes(Scenes.RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        var control = axis == 0 ? childControlWidth : childControlHeight;
        var expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        if (control)
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            // An uncontrolled child's current size serves as both min and preferred, so it neither
            // shrinks nor stretches.
            min = LayoutUtility.Component(child.sizeDelta, axis);
            preferred = min;
            flexible = 0f;
        }

        if (expand)
        {
            // Applies to uncontrolled children too: their cell grows while their own size stays.
            flexible = MathF.Max(flexible, 1f);
        }
    }

    /// <summary>Clamp that tolerates max below min (then max wins), as the layout rules need.</summary>
    private static float ClampLikeLayout(float value, float min, float max) =>
        value < min ? min : value > max ? max : value;
}
