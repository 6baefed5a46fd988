/*
 * Climbs from an object through its parents to find the alpha, interaction and canvas that apply
 * to it. Each call reads the live tree and stores nothing. The two group queries pass over
 * disabled groups and stop climbing at a group that ignores its parents.
 */
using FourInARow.Engine.Scenes;

namespace FourInARow.Engine.UI;

/// <summary>Bottom-up questions about the groups above an object, for code outside the frame passes.</summary>
internal static class UiTree
{
    /// <summary>The product of the group alphas that apply to <paramref name="t"/>.</summary>
    public static float GroupAlpha(RectTransform t)
    {
        var alpha = 1f;
        for (RectTransform? p = t; p is not null; p = p.Parent)
        {
            var components = p.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { IsActiveAndEnabled: true } g)
                {
                    // Multiplied before the stop, so an ignoring group's own alpha counts: 0.5
                    // below it and 0.8 on it give 0.4, whatever lies above.
                    alpha *= g.alpha;
                    if (g.ignoreParentGroups)
                    {
                        return alpha;
                    }
                }
            }
        }

        return alpha;
    }

    public static bool GroupsAllowInteraction(RectTransform t)
    {
        for (RectTransform? p = t; p is not null; p = p.Parent)
        {
            var components = p.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { IsActiveAndEnabled: true } g)
                {
                    // Comes before the ignore test, so a group that is not interactable blocks
                    // even when it ignores its parents.
                    if (!g.interactable)
                    {
                        return false;
                    }

                    if (g.ignoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }

    public static Canvas? FindCanvas(RectTransform t)
    {
        Canvas? found = null;
        for (RectTransform? p = t; p is not null; p = p.Parent)
        {
            var c = p.GameObject.GetComponent<Canvas>();
            if (c is not null)
            {
                // Overwritten on the way up, so the topmost canvas wins; null when there is none.
                found = c;
            }
        }

        return found;
    }
}
