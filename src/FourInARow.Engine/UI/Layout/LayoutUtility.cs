/*
 * Answers how much space an object asks for along axis 0 (width) or 1 (height) by scanning the
 * components on that object. The public getters all end in Get, which settles competing answers by
 * priority and then by size. Asking an object that holds a layout group makes the group measure
 * its own children through these same getters, so one query can descend through nested groups.
 */
using System.Numerics;
using FourInARow.Engine.Scenes;

namespace FourInARow.Engine.UI.Layout;

/// <summary>The min, preferred and flexible sizes of an object, combined from its layout elements.</summary>
public static class LayoutUtility
{
    private enum Property
    {
        Min,
        Preferred,
        Flexible,
    }

    public static float GetMinSize(RectTransform rect, int axis) => Get(rect, axis, Property.Min);

    /// <summary>Never below the min size.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) =>
        MathF.Max(Get(rect, axis, Property.Min), Get(rect, axis, Property.Preferred));

    public static float GetFlexibleSize(RectTransform rect, int axis) => Get(rect, axis, Property.Flexible);

    public static float GetMinWidth(RectTransform rect) => GetMinSize(rect, 0);

    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, 0);

    public static float GetMinHeight(RectTransform rect) => GetMinSize(rect, 1);

    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, 1);

    internal static bool IgnoresLayout(RectTransform rect)
    {
        var components = rect.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // A disabled LayoutElement doesn't count, so its object takes part in the layout
            // again.
            if (components[i] is LayoutElement { IsActiveAndEnabled: true, ignoreLayout: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Returns 0 when no enabled component has an opinion, so callers never see the negative
    /// marker.
    /// </summary>
    private static float Get(RectTransform rect, int axis, Property property)
    {
        var value = 0f;
        var best = int.MinValue;
        var components = rect.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            float v;
            int priority;
            if (c is ILayoutElement e)
            {
                priority = e.layoutPriority;
                // Tested before Read because reading a layout group recalculates its children; an
                // outranked element is skipped without that work.
                if (priority < best)
                {
                    continue;
                }

                v = Read(e, axis, property);
            }
            else if (c is Graphic g)
            {
                priority = 0;
                // Graphics only have a preferred size, so they add nothing to min or flexible.
                if (priority < best || property != Property.Preferred)
                {
                    continue;
                }

                var size = g.PreferredSize;
                v = axis == 0 ? size.X : size.Y;
            }
            else
            {
                continue;
            }

            // Skipping before best is updated lets a lower priority still answer. A LayoutElement
            // at priority 1 with preferredWidth -1 leaves a text's 120 in force; with 80, the
            // result is 80.
            if (v < 0f)
            {
                continue;
            }

            // A higher priority replaces the value even when smaller; at equal priority only a
            // larger value does, so component order doesn't affect the result.
            if (priority > best)
            {
                value = v;
                best = priority;
            }
            else if (v > value)
            {
                value = v;
            }
        }

        return value;
    }

    private static float Read(ILayoutElement e, int axis, Property property) => (axis, property) switch
    {
        (0, Property.Min) => e.minWidth,
        (0, Property.Preferred) => e.preferredWidth,
        (0, _) => e.flexibleWidth,
        (_, Property.Min) => e.minHeight,
        (_, Property.Preferred) => e.preferredHeight,
        _ => e.flexibleHeight,
    };

    internal static float Component(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
