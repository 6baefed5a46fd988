/*
 * Turns the sorted root canvases into a fresh list of draw commands. Build resets the list and
 * starts Visit at each root with full alpha and the whole screen as clip. Visit passes alpha and
 * clip down by value, so what one subtree changes never reaches its siblings, and brackets a
 * masked subtree with clip commands. Draw lets each remaining graphic write its commands through
 * the one shared context. The canvases need to be refreshed first, as UiSystem does, because
 * placements are read as they stand.
 */
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Rendering;
using FourInARow.Engine.Scenes;

namespace FourInARow.Engine.UI;

/// <summary>
/// Walks the canvases depth-first in sibling order and writes the frame's draw commands. Subtrees under
/// a fully transparent group are skipped (a child group ignoring its parents does not bring them back);
/// graphics wholly outside the current clip are culled. Allocation-free.
/// </summary>
internal sealed class UiDrawBuilder
{
    private const float InvisibleAlpha = 0.001f;
    private readonly UiDrawContext _context = new();
    private DrawList _list = null!;
    private float _screenHeight;

    public void Build(DrawList list, ReadOnlySpan<Canvas> canvases)
    {
        _list = list;
        list.Clear();
        list.ScreenWidth = Screen.width;
        list.ScreenHeight = Screen.height;
        _screenHeight = Screen.height;
        var screen = new Rect(0f, 0f, Screen.width, Screen.height);
        foreach (var canvas in canvases)
        {
            Visit(canvas.Transform, 1f, screen);
        }
    }

    private void Visit(RectTransform t, float alpha, Rect clip)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyed)
        {
            return;
        }

        var components = go.Components;
        Component? mask = null;
        var drawOwn = true;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            if (c is CanvasGroup g)
            {
                // An inherited 0.5 and an own alpha of 0.8 give 0.4, or 0.8 when the group ignores
                // its parents.
                alpha = (g.ignoreParentGroups ? 1f : alpha) * g.alpha;
            }
            else if (c is IRectClip)
            {
                mask = c;
                if (c is Mask { showMaskGraphic: false })
                {
                    drawOwn = false;
                }
            }
        }

        // Tested only after the whole component loop, so a group listed after a graphic still
        // fades it.
        if (alpha <= InvisibleAlpha)
        {
            return;
        }

        if (drawOwn)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                {
                    Draw(graphic, alpha, clip);
                }
            }
        }

        // The object's own graphics are already written before the clip push, so its mask does not
        // cut them.
        var pushed = false;
        if (mask is not null)
        {
            var own = GraphicGeometry.ScreenBounds(t.LocalToWorld, t.rect, _screenHeight);
            clip = clip.Intersect(own);
            // Returning before the push leaves no pop owed.
            if (clip.Width <= 0f || clip.Height <= 0f)
            {
                return;
            }

            _list.Add(new DrawCommand { Kind = DrawKind.ClipPush, Clip = own, Position = own.Min, Size = own.Size, Caret = -1, Color = Color.White, Source = mask });
            pushed = true;
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], alpha, clip);
        }

        if (pushed)
        {
            _list.Add(new DrawCommand { Kind = DrawKind.ClipPop, Caret = -1, Source = mask });
        }
    }

    private void Draw(Graphic graphic, float alpha, Rect clip)
    {
        ref readonly var geometry = ref graphic.Geometry;
        var bounds = geometry.Bounds;
        // Merely touching counts as outside: with a clip ending at x 100, bounds starting at 100
        // are dropped.
        if (bounds.XMax <= clip.XMin || bounds.XMin >= clip.XMax || bounds.YMax <= clip.YMin || bounds.YMin >= clip.YMax)
        {
            return;
        }

        var color = graphic.color * graphic.tintColor;
        color = color with { A = color.A * alpha };
        if (color.A <= InvisibleAlpha)
        {
            return;
        }

        _context.Begin(_list, graphic, geometry, color);
        try
        {
            graphic.Populate(_context);
        }
        catch (Exception ex)
        {
            // Commands added before the exception stay in the list, and the walk goes on, so an
            // enclosing clip still gets its pop.
            Debug.LogException(ex, graphic);
        }
    }
}
