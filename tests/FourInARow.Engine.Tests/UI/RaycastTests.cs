/*
 * Checks which object a pointer hits at a given point, by asking the probe directly without
 * sending any events. The tests overlap a few images and then change one property at a time, such
 * as order, blocking, rotation or scale, so each new answer comes from that change. Most lookups
 * need no host step after a change. Only the canvas resize and the hover test step the host first.
 */
using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Controls;
using FourInARow.Engine.UI.Testing;

namespace FourInARow.Engine.Tests.UI;

public sealed class RaycastTests : UiTest
{
    [Fact]
    public void The_topmost_target_wins_by_sibling_order_depth_and_canvas_sorting()
    {
        var back = NewImage("back", Root, Vector2.Zero, new Vector2(400, 400));
        var front = NewImage("front", Root, Vector2.Zero, new Vector2(200, 200));
        // The child covers x from 125 to 175, beyond the front image's edge at 100, so the two do
        // not compete for the same point.
        var child = NewImage("child", back.Transform, new Vector2(150, 0), new Vector2(50, 50));

        Assert.Same(front.GameObject, UiProbe.HitAt(Screen(0, 0)));
        Assert.Same(child.GameObject, UiProbe.HitAt(Screen(150, 0)));
        Assert.Same(back.GameObject, UiProbe.HitAt(Screen(-150, 0)));
        Assert.Null(UiProbe.HitAt(Screen(300, 0)));

        // Later siblings lie on top, so moving the front image to first place puts it beneath the
        // back one.
        front.Transform.SetAsFirstSibling();
        Assert.Same(back.GameObject, UiProbe.HitAt(Screen(0, 0)));

        var overlay = new GameObject("Overlay").AddComponent<Canvas>();
        overlay.sortingOrder = 10;
        var modal = NewImage("modal", overlay.Transform, Vector2.Zero, new Vector2(100, 100));
        // Sorting order is compared across canvases: 5 is below the overlay's 10, so the modal
        // wins, while 20 puts this canvas on top.
        Canvas.sortingOrder = 5;
        Assert.Same(modal.GameObject, UiProbe.HitAt(Screen(0, 0)));
        Canvas.sortingOrder = 20;
        Assert.Same(back.GameObject, UiProbe.HitAt(Screen(0, 0)));
    }

    [Fact]
    public void Taps_pass_through_non_targets_and_groups_that_do_not_block()
    {
        var cell = NewImage("cell", Root, Vector2.Zero, new Vector2(200, 200));
        var chip = NewImage("chip", cell.Transform, Vector2.Zero, new Vector2(200, 200));
        var label = new GameObject("label", chip.Transform).AddComponent<Text>();
        label.text = "7";
        // A child lies above its parent, so the innermost object is hit while all three are
        // targets.
        Assert.Same(label.GameObject, UiProbe.HitAt(Screen(0, 0)));

        label.raycastTarget = false;
        chip.raycastTarget = false;
        Assert.Same(cell.GameObject, UiProbe.HitAt(Screen(0, 0)));

        // The panel has no graphic of its own, so it can only affect hits through its children and
        // its group.
        var panel = new GameObject("panel", Root);
        panel.Transform.StretchToParent();
        var cover = NewImage("cover", panel.Transform, Vector2.Zero, new Vector2(300, 300));
        Assert.Same(cover.GameObject, UiProbe.HitAt(Screen(0, 0)));

        var group = panel.AddComponent<CanvasGroup>();
        // The group's setting covers its whole subtree, so the image in it stops catching the
        // pointer and the cell behind is hit.
        group.blocksRaycasts = false;
        Assert.Same(cell.GameObject, UiProbe.HitAt(Screen(0, 0)));

        // A group that ignores its parents takes blocking back for its own subtree.
        var inner = cover.AddComponent<CanvasGroup>();
        inner.ignoreParentGroups = true;
        Assert.Same(cover.GameObject, UiProbe.HitAt(Screen(0, 0)));

        // Transparency does not matter to the pointer.
        group.blocksRaycasts = true;
        group.alpha = 0f;
        Assert.Same(cover.GameObject, UiProbe.HitAt(Screen(0, 0)));

        // Disabling just the graphic and deactivating its parent object must both take it out of
        // hit testing. It is enabled again in between so that each is tested alone.
        cover.Enabled = false;
        Assert.Same(cell.GameObject, UiProbe.HitAt(Screen(0, 0)));
        cover.Enabled = true;
        panel.SetActive(false);
        Assert.Same(cell.GameObject, UiProbe.HitAt(Screen(0, 0)));
    }

    [Fact]
    public void Rotated_and_scaled_rectangles_are_hit_in_their_own_space()
    {
        var bar = NewImage("bar", Root, Vector2.Zero, new Vector2(400, 20));
        // After a quarter turn the 400 by 20 bar spans 200 units up and down but only 10 to each
        // side.
        bar.Transform.rotationZ = 90f;
        Assert.Same(bar.GameObject, UiProbe.HitAt(Screen(0, 150)));
        Assert.Null(UiProbe.HitAt(Screen(150, 0)));

        // Scale applies along the bar's own long axis, which now points upwards. Half of 200
        // leaves a reach of 100, so 150 misses and 90 hits.
        bar.Transform.localScale = new Vector3(0.5f, 1f, 1f);
        Assert.Null(UiProbe.HitAt(Screen(0, 150)));
        Assert.Same(bar.GameObject, UiProbe.HitAt(Screen(0, 90)));

        // A rectangle scaled to nothing has no area, so even its centre is not hit.
        bar.Transform.localScale = Vector3.Zero;
        Assert.Null(UiProbe.HitAt(Screen(0, 0)));
    }

    [Fact]
    public void A_scaled_canvas_maps_screen_pixels_to_its_units()
    {
        Host.Resize(960, 540);
        var image = NewImage("i", Root, new Vector2(400, 0), new Vector2(100, 100));
        Host.Step(0.016);

        // At this window size one canvas unit is half a pixel. The image's centre is 400 * 0.5 =
        // 200 pixels right of the middle and its half width is 25, so 200 hits and 230 misses.
        Assert.Same(image.GameObject, UiProbe.HitAt(new Vector2(480 + 200, 270)));
        Assert.Null(UiProbe.HitAt(new Vector2(480 + 230, 270)));
    }

    [Fact]
    public void Pointer_over_reports_the_hovered_target()
    {
        var image = NewImage("i", Root, Vector2.Zero, new Vector2(100, 100));
        var es = FourInARow.Engine.UI.EventSystems.EventSystem.current!;
        UiProbe.MoveTo(Screen(0, 0));
        Host.Step(0.016);
        Assert.True(es.IsPointerOverGameObject());

        // The image now covers x from 450 to 550, away from the still pointer, and the answer
        // changes once the step has checked the hover again.
        image.Transform.anchoredPosition = new Vector2(500, 0);
        Host.Step(0.016);
        Assert.False(es.IsPointerOverGameObject());
    }
}
