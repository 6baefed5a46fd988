/*
 * Checks how layout groups place and size their children, and how a size fitter resizes the object
 * it sits on. Each test builds a small tree with the helpers, steps the host so that layout runs,
 * then compares positions measured from the group's top-left corner. Any change to a child or its
 * active state needs another step before it shows in the results. The last test checks that layout
 * stops writing once it has settled.
 */
using System.Numerics;
using FourInARow.Engine.Rendering;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Layout;

namespace FourInARow.Engine.Tests.UI;

public sealed class LayoutGroupTests : UiTest
{
    private static RectTransform Group(RectTransform parent, Vector2 size)
    {
        var t = new GameObject("group", parent).Transform;
        t.sizeDelta = size;
        return t;
    }

    /// <summary>
    /// A negative argument means the value is not set. Without either value no layout element is
    /// added, so the child offers only its image and its own size to the group.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, Vector2 size, float preferredHeight = -1f, float flexibleWidth = -1f)
    {
        var t = NewImage(name, parent, Vector2.Zero, size).Transform;
        if (preferredHeight >= 0f || flexibleWidth >= 0f)
        {
            var e = t.GameObject.AddComponent<LayoutElement>();
            e.preferredHeight = preferredHeight;
            e.flexibleWidth = flexibleWidth;
        }

        return t;
    }

    /// <summary>(left, top) of the child measured from the group's top-left corner, and its size.</summary>
    private static (float Left, float Top, Vector2 Size) Placement(RectTransform group, RectTransform child)
    {
        Span<Vector2> g = stackalloc Vector2[4];
        Span<Vector2> c = stackalloc Vector2[4];
        group.GetWorldCorners(g);
        child.GetWorldCorners(c);
        // Corner 1 is the top-left. World y grows upwards, so the top distance is the group's y
        // minus the child's, giving positive numbers downwards.
        return (c[1].X - g[1].X, g[1].Y - c[1].Y, child.Size);
    }

    [Fact]
    public void A_vertical_group_stacks_preferred_heights_with_padding_and_spacing_and_stretches_widths()
    {
        var group = Group(Root, new Vector2(300, 500));
        var layout = group.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.padding = new RectOffset(10, 10, 20, 20);
        layout.spacing = 5;
        // Turning expansion off keeps each child at its preferred height; otherwise the spare part
        // of the 500 units would be shared out.
        layout.childForceExpandHeight = false;
        var a = Child(group, "a", new Vector2(10, 10), preferredHeight: 50);
        var b = Child(group, "b", new Vector2(10, 10), preferredHeight: 50);
        var hidden = Child(group, "hidden", new Vector2(10, 10), preferredHeight: 50);
        // An inactive child must take neither height nor a spacing gap.
        hidden.GameObject.SetActive(false);
        var c = Child(group, "c", new Vector2(10, 10), preferredHeight: 70);
        var free = Child(group, "free", new Vector2(10, 10), preferredHeight: 50);
        // This adds a second layout element beside the one made by the helper; a single one asking
        // to be ignored is enough to take the child out of the layout.
        free.GameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        Host.Step(0.016);

        // Widths are 300 less 10 of padding on both sides, so 280. Tops are 20, then 20 + 50 + 5 =
        // 75, then 75 + 50 + 5 = 130, with no gap left for the hidden child.
        Assert.Equal((10f, 20f, new Vector2(280, 50)), Placement(group, a));
        Assert.Equal((10f, 75f, new Vector2(280, 50)), Placement(group, b));
        Assert.Equal((10f, 130f, new Vector2(280, 70)), Placement(group, c));
        Assert.Equal(new Vector2(10, 10), free.Size);
        Assert.Equal(20 + 50 + 5 + 50 + 5 + 70 + 20, layout.preferredHeight);

        // Once active again the child takes the third slot at 130, by sibling order, and pushes
        // the last one to 130 + 50 + 5 = 185.
        hidden.GameObject.SetActive(true);
        Host.Step(0.016);
        Assert.Equal((10f, 130f, new Vector2(280, 50)), Placement(group, hidden));
        Assert.Equal((10f, 185f, new Vector2(280, 70)), Placement(group, c));
    }

    /// <summary>
    /// Expected left and top of the first child. The row is 100 + 10 + 40 = 150 wide in 400 and 60
    /// high in 100, leaving 250 and 40 spare: none of it goes before the row for upper left, half
    /// for the middle, all for lower right.
    /// </summary>
    public static TheoryData<TextAnchor, float, float> Alignments => new()
    {
        { TextAnchor.UpperLeft, 0f, 0f },
        { TextAnchor.MiddleCenter, 125f, 20f },
        { TextAnchor.LowerRight, 250f, 40f },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void A_horizontal_group_that_keeps_child_sizes_aligns_the_row(TextAnchor alignment, float left, float top)
    {
        var group = Group(Root, new Vector2(400, 100));
        var layout = group.GameObject.AddComponent<HorizontalLayoutGroup>();
        // With both control and expansion off, the group only positions the children and leaves
        // their sizes alone.
        layout.childControlWidth = layout.childControlHeight = false;
        layout.childForceExpandWidth = layout.childForceExpandHeight = false;
        layout.childAlignment = alignment;
        layout.spacing = 10;
        var a = Child(group, "a", new Vector2(100, 60));
        var b = Child(group, "b", new Vector2(40, 20));
        Host.Step(0.016);

        var (aLeft, aTop, aSize) = Placement(group, a);
        Assert.Equal(left, aLeft, 3);
        Assert.Equal(top, aTop, 3);
        Assert.Equal(new Vector2(100, 60), aSize);
        // The second child follows the first by its width of 100 plus the spacing of 10, whatever
        // the alignment.
        Assert.Equal(left + 110f, Placement(group, b).Left, 3);
    }

    [Fact]
    public void Spare_width_goes_to_flexible_children()
    {
        var group = Group(Root, new Vector2(400, 100));
        var layout = group.GameObject.AddComponent<HorizontalLayoutGroup>();
        // With forced expansion off, only children with a flexible width grow. The fixed one takes
        // 100 of 400, and the other 300 is split 1 to 3 into 75 and 225, which puts the last child
        // at 100 + 75 = 175.
        layout.childForceExpandWidth = false;
        var fixedChild = Child(group, "fixed", new Vector2(10, 10));
        var e = fixedChild.GameObject.AddComponent<LayoutElement>();
        e.preferredWidth = 100;
        var one = Child(group, "one", new Vector2(10, 10), flexibleWidth: 1);
        var three = Child(group, "three", new Vector2(10, 10), flexibleWidth: 3);
        Host.Step(0.016);

        Assert.Equal(100f, fixedChild.Size.X);
        Assert.Equal(75f, one.Size.X, 3);
        Assert.Equal(225f, three.Size.X, 3);
        // Height expansion was left at its default, so the child fills the group's full height.
        Assert.Equal(100f, one.Size.Y);
        Assert.Equal(175f, Placement(group, three).Left, 3);
    }

    [Fact]
    public void A_size_fitter_grows_the_group_to_its_children_before_it_lays_them_out()
    {
        var group = Group(Root, new Vector2(300, 10));
        group.pivot = new Vector2(0.5f, 1f);
        var layout = group.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 10;
        layout.childForceExpandHeight = false;
        var fitter = group.GameObject.AddComponent<ContentSizeFitter>();
        // Only the vertical axis is fitted, so the width must stay at 300.
        fitter.verticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 4; i++)
        {
            Child(group, $"row{i}", new Vector2(10, 10), preferredHeight: 40);
        }

        Host.Step(0.016);
        // Four rows of 40 and three gaps of 10 make 190, and the last row starts at 3 * 50 = 150.
        // One step must be enough for both the new size and the placement.
        Assert.Equal(new Vector2(300, 190), group.Size);
        Assert.Equal(150f, Placement(group, group.GetChild(3)).Top, 3);

        var label = new GameObject("label", Root).AddComponent<Text>();
        label.text = "Hello there";
        label.fontSize = 20;
        // Overflow keeps the text on one line, so its preferred width does not depend on the width
        // the rectangle has now.
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        var labelFitter = label.AddComponent<ContentSizeFitter>();
        labelFitter.horizontalFit = labelFitter.verticalFit = FitMode.PreferredSize;
        Host.Step(0.016);
        Assert.Equal(new Vector2(label.preferredWidth, label.preferredHeight), label.Transform.Size);
        Assert.True(label.Transform.Size.X > 100f);
    }

    [Fact]
    public void A_settled_layout_writes_nothing_from_frame_to_frame()
    {
        var group = Group(Root, new Vector2(300, 500));
        group.GameObject.AddComponent<VerticalLayoutGroup>();
        for (var i = 0; i < 3; i++)
        {
            Child(group, $"c{i}", new Vector2(10, 10), preferredHeight: 40);
        }

        // The first frames may still write positions and sizes. After them the static version
        // counter must stay the same, which shows that no rectangle is being rewritten each frame.
        Host.StepFrames(2);
        var version = RectTransform.LayoutVersion;
        Host.StepFrames(3);
        Assert.Equal(version, RectTransform.LayoutVersion);
    }
}
