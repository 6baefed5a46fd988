/*
 * Checks the layout arithmetic of transforms with worked numbers: anchors and offsets against the
 * parent's size, local and world positions under scale and rotation, and the order and nesting of
 * children. Each test builds a small parent and child pair under the host and reads the results
 * directly, without stepping a frame.
 */
using System.Numerics;
using FourInARow.Engine.Scenes;

namespace FourInARow.Engine.Tests.Scenes;

public sealed class RectTransformTests : HostTest
{
    [Fact]
    public void A_child_anchored_at_the_centre_sits_at_the_parent_centre()
    {
        var parent = new GameObject("p").Transform;
        parent.pivot = Vector2.Zero;
        parent.sizeDelta = new Vector2(200, 100);
        var child = new GameObject("c", parent).Transform;
        child.sizeDelta = new Vector2(20, 20);

        // Default anchors lie at the parent's middle, 0.5 * 200 and 0.5 * 100. The position is
        // that of the child's pivot, so its own size of 20 does not shift it.
        Assert.Equal(new Vector3(100, 50, 0), child.position);
        Assert.Equal(new Vector3(100, 50, 0), child.localPosition);
    }

    [Fact]
    public void Stretched_anchors_with_offsets_follow_the_parent_size()
    {
        var parent = new GameObject("p").Transform;
        parent.sizeDelta = new Vector2(400, 300);
        var child = new GameObject("c", parent).Transform;
        child.anchorMin = Vector2.Zero;
        child.anchorMax = Vector2.One;
        child.offsetMin = new Vector2(10, 20);
        child.offsetMax = new Vector2(-10, -20);

        // The offsets inset each edge: 400 - 10 - 10 = 380 and 300 - 20 - 20 = 260. Widening the
        // parent to 500 must give 480 without touching the child.
        Assert.Equal(new Vector2(380, 260), child.Size);
        parent.sizeDelta = new Vector2(500, 300);
        Assert.Equal(new Vector2(480, 260), child.Size);
    }

    [Fact]
    public void Setting_local_position_keeps_anchors_and_round_trips_through_world_space()
    {
        var parent = new GameObject("p").Transform;
        parent.pivot = Vector2.Zero;
        parent.sizeDelta = new Vector2(100, 100);
        parent.localScale = new Vector3(2, 2, 1);
        parent.anchoredPosition = new Vector2(50, 0);
        var child = new GameObject("c", parent).Transform;
        child.anchorMin = child.anchorMax = Vector2.Zero;
        child.pivot = Vector2.Zero;
        child.localPosition = new Vector3(10, 30, 0);

        Assert.Equal(new Vector2(10, 30), child.anchoredPosition);
        // World is the parent's position plus the scaled local one: 50 + 2 * 10 = 70 and 0 + 2 *
        // 30 = 60. Setting (90, 20) runs this backwards: (90 - 50) / 2 = 20 and 20 / 2 = 10.
        Assert.Equal(new Vector3(70, 60, 0), child.position);
        child.position = new Vector3(90, 20, 0);
        Assert.Equal(new Vector2(20, 10), child.anchoredPosition);
    }

    [Fact]
    public void Rotation_turns_children_about_the_pivot_counter_clockwise()
    {
        var parent = new GameObject("p").Transform;
        parent.rotationZ = 90;
        var child = new GameObject("c", parent).Transform;
        child.anchoredPosition = new Vector2(10, 0);

        var p = child.position;
        // A quarter turn takes (10, 0) to (0, 10). Comparing three decimals absorbs the rounding
        // of sine and cosine.
        Assert.Equal(0, p.X, 3);
        Assert.Equal(10, p.Y, 3);
    }

    [Fact]
    public void Sibling_order_changes_and_reparenting_refuses_cycles()
    {
        var parent = new GameObject("p").Transform;
        var a = new GameObject("a", parent).Transform;
        var b = new GameObject("b", parent).Transform;

        b.SetAsFirstSibling();
        Assert.Equal(new[] { b, a }, parent.Children);
        a.SetSiblingIndex(0);
        Assert.Equal(new[] { a, b }, parent.Children);
        // a is already a child of parent, so this would make parent its own ancestor.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(a));
    }
}
