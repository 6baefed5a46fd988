/*
 * Checks the draw commands that a UI tree produces: their order, pixel geometry, colours, kinds
 * and clips. Tests build images and texts under Root, then call Frame to step the host and take
 * the resulting commands. Canvas coordinates have y up with the origin at the centre, while
 * commands use screen pixels with y down from the top left. Some tests keep the 1920 by 1080
 * screen, where one unit is one pixel; others resize to 960 by 540 to bring in a scale of 0.5.
 */
using System.Numerics;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Rendering;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;

namespace FourInARow.Engine.Tests.UI;

public sealed class DrawListTests : UiTest
{
    /// <summary>
    /// This sprite has a 16 pixel border on its four sides and can be sliced. Plain has none, and
    /// its 32 by 16 size gives the 2:1 shape used by the aspect check.
    /// </summary>
    private static readonly Sprite Framed = new("frame", "atlas", 0, 0, 64, 64, new Vector4(16, 16, 16, 16));
    private static readonly Sprite Plain = new("plain", "atlas", 64, 0, 32, 16);

    /// <summary>
    /// Changes to the tree show up in the commands after a step, so each look at the output goes
    /// through here. The array is a copy and stays valid when a later frame rebuilds the list.
    /// </summary>
    private DrawCommand[] Frame()
    {
        Host.Step(0.016);
        return Host.DrawList.Commands.ToArray();
    }

    [Fact]
    public void Objects_are_drawn_depth_first_in_sibling_order_in_screen_pixels_y_down()
    {
        var bg = NewImage("bg", Root, Vector2.Zero, new Vector2(1920, 1080));
        var panel = NewImage("panel", Root, new Vector2(100, 50), new Vector2(200, 100));
        panel.Transform.pivot = new Vector2(0f, 1f);
        var label = new GameObject("label", panel.Transform).AddComponent<Text>();
        label.text = "Hello";
        label.fontSize = 40;
        var top = NewImage("top", Root, Vector2.Zero, new Vector2(10, 10));

        var commands = Frame();

        // The label is created before top and belongs to panel, so it comes directly after its
        // parent and ahead of the parent's next sibling.
        Assert.Equal(new object[] { bg, panel, label, top }, commands.Select(c => c.Source!));
        var p = commands[1];
        Assert.Equal(DrawKind.Sprite, p.Kind);
        Assert.Null(p.Sprite);
        // The screen centre is (960, 540). Adding 100 to x gives 1060, and 50 upwards is
        // subtracted from y, giving 490. The top-left pivot (0, 1) likewise becomes (0, 0) with y
        // down.
        Assert.Equal(new Vector2(1060, 490), p.Position);
        Assert.Equal(new Vector2(200, 100), p.Size);
        Assert.Equal(new Vector2(0f, 0f), p.Pivot);
        Assert.Equal(-1, p.Caret);
        Assert.Equal(DrawKind.Text, commands[2].Kind);
        Assert.Equal("Hello", commands[2].Text);
        // The label sits at the centre of the 200 by 100 panel, 100 to the right of and 50 below
        // its top-left corner.
        Assert.Equal(new Vector2(1060 + 100, 490 + 50), commands[2].Position);
    }

    /// <summary>
    /// Pairs a name for the failure message with one visible change. The data is static and cannot
    /// reach the test's Host, so the resize goes through EngineHost.Current.
    /// </summary>
    public static TheoryData<string, Action<Image, Text>> VisibleChanges => new()
    {
        { "colour", (image, _) => image.color = new Color(1f, 0f, 0f) },
        { "position", (image, _) => image.Transform.anchoredPosition += new Vector2(1f, 0f) },
        { "text", (_, label) => label.text = "Hellp" },
        { "hidden", (image, _) => image.Enabled = false },
        { "screen size", (_, _) => EngineHost.Current!.Resize(1280, 720) },
    };

    [Theory]
    [MemberData(nameof(VisibleChanges))]
    public void A_list_paints_the_same_as_its_copy_until_something_visible_changes(string what, Action<Image, Text> change)
    {
        var image = NewImage("i", Root, Vector2.Zero, new Vector2(100, 40));
        var label = new GameObject("label", Root).AddComponent<Text>();
        label.text = "Hello";
        Frame();
        var shown = new DrawList();
        // The copy needs state of its own. One that shared storage with the host's list would
        // follow it and look the same even after the change.
        shown.CopyFrom(Host.DrawList);

        Frame();
        Assert.True(Host.DrawList.PaintsSameAs(shown), "an unchanged frame differs");

        change(image, label);
        Frame();
        Assert.False(Host.DrawList.PaintsSameAs(shown), $"a change of {what} went unseen");
    }

    [Fact]
    public void Comparing_and_copying_a_steady_frame_allocates_nothing()
    {
        for (var i = 0; i < 300; i++)
        {
            NewImage($"i{i}", Root, new Vector2(i, 0), new Vector2(10, 10));
        }

        Frame();
        var shown = new DrawList();
        // This first copy comes before the measurement, so growing the target to hold 300 commands
        // is not counted.
        shown.CopyFrom(Host.DrawList);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var same = true;
        for (var i = 0; i < 100; i++)
        {
            same &= Host.DrawList.PaintsSameAs(shown);
            shown.CopyFrom(Host.DrawList);
        }

        Assert.True(same);
        // Bytes allocated by this thread over 100 rounds must be exactly zero. The assertion on
        // the result comes after the loop, but the counter is read again only here, so Assert.True
        // must not allocate either.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Scale_and_rotation_reach_the_commands()
    {
        Host.Resize(960, 540);
        var image = NewImage("i", Root, new Vector2(200, 0), new Vector2(100, 40));
        image.Transform.rotationZ = 90f;
        var label = new GameObject("t", Root).AddComponent<Text>();
        label.text = "x";
        label.fontSize = 40;

        var c = Frame();

        // At half scale the offset of 200 becomes 100 pixels from the centre (480, 270), hence
        // 580; the size and the font size are halved as well.
        Assert.Equal(new Vector2(580, 270), c[0].Position);
        Assert.Equal(new Vector2(50, 20), c[0].Size);
        // A turn of 90 degrees anticlockwise changes sign because the commands' y axis points
        // down.
        Assert.Equal(-MathF.PI / 2f, c[0].Rotation, 5);
        Assert.Equal(20f, c[1].FontSize);
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_and_transparent_subtrees_are_skipped()
    {
        var outer = new GameObject("outer", Root);
        var outerGroup = outer.AddComponent<CanvasGroup>();
        outerGroup.alpha = 0.5f;
        var inner = new GameObject("inner", outer.Transform);
        inner.AddComponent<CanvasGroup>().alpha = 0.5f;
        var image = NewImage("i", inner.Transform, Vector2.Zero, new Vector2(10, 10), new Color(1f, 0.5f, 0.25f, 0.8f));
        var loner = NewImage("loner", inner.Transform, Vector2.Zero, new Vector2(10, 10));
        loner.AddComponent<CanvasGroup>().ignoreParentGroups = true;

        var c = Frame();
        // The image's own alpha 0.8 is multiplied by 0.5 for each of the two groups, giving 0.2.
        // The red, green and blue values are left alone.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.2f), c[0].Color);
        // Ignoring parent groups restores the full alpha of 1 in spite of the two halved groups
        // above.
        Assert.Equal(1f, c[1].Color.A);

        outerGroup.alpha = 0f;
        // With the outer group at 0 the whole subtree is skipped, and that includes loner,
        // although it ignores parent groups.
        Assert.Empty(Frame());

        outerGroup.alpha = 1f;
        image.color = image.color.WithAlpha(0f);
        // A transparent image drops out by itself, without taking its visible neighbour along.
        Assert.Equal(new object[] { loner }, Frame().Select(x => x.Source!));
    }

    [Fact]
    public void Image_types_become_sprite_sliced_and_radial_commands()
    {
        Host.Resize(960, 540);
        var sliced = NewImage("sliced", Root, Vector2.Zero, new Vector2(300, 100));
        sliced.sprite = Framed;
        sliced.type = ImageType.Sliced;
        var slicedPlain = NewImage("slicedPlain", Root, Vector2.Zero, new Vector2(300, 100));
        slicedPlain.sprite = Plain;
        slicedPlain.type = ImageType.Sliced;
        var ring = NewImage("ring", Root, Vector2.Zero, new Vector2(100, 100));
        ring.sprite = Framed;
        ring.type = ImageType.Filled;
        ring.fillAmount = 0.25f;
        ring.fillClockwise = false;
        var fitted = NewImage("fitted", Root, Vector2.Zero, new Vector2(100, 100));
        fitted.sprite = Plain;
        fitted.preserveAspect = true;

        var c = Frame();
        Assert.Equal(DrawKind.Sliced, c[0].Kind);
        // Borders follow the canvas scale, which is 0.5 at 960 by 540.
        Assert.Equal(0.5f, c[0].BorderScale);
        Assert.Same(Framed, c[0].Sprite);
        // Slicing needs a border, so the borderless sprite falls back to an ordinary sprite
        // command.
        Assert.Equal(DrawKind.Sprite, c[1].Kind);
        Assert.Equal(DrawKind.RadialFill, c[2].Kind);
        Assert.Equal(0.25f, c[2].Fill);
        Assert.False(c[2].FillClockwise);
        // The 100 by 100 box becomes 50 by 50 pixels, and fitting a 2:1 sprite into it leaves 50
        // by 25.
        Assert.Equal(new Vector2(50, 25), c[3].Size);

        ring.fillAmount = 0f;
        // A ring filled to zero has nothing to show and emits no command.
        Assert.DoesNotContain(Frame(), x => x.Source == ring);
    }

    [Fact]
    public void Masks_push_and_pop_clips_around_their_children_and_cull_what_lies_outside()
    {
        var viewport = NewImage("viewport", Root, Vector2.Zero, new Vector2(400, 200));
        viewport.AddComponent<RectMask2D>();
        var inside = NewImage("inside", viewport.Transform, Vector2.Zero, new Vector2(50, 50));
        // Lies 400 above the centre of a viewport that reaches just 100 upwards, so it is culled.
        var outside = NewImage("outside", viewport.Transform, new Vector2(0, 400), new Vector2(50, 50));
        var nested = NewImage("nested", viewport.Transform, new Vector2(150, 0), new Vector2(200, 100));
        var mask = nested.AddComponent<Mask>();
        var deep = NewImage("deep", nested.Transform, Vector2.Zero, new Vector2(10, 10));
        var after = NewImage("after", Root, Vector2.Zero, new Vector2(10, 10));

        var c = Frame();
        Assert.Equal(
            new[] { "Sprite viewport", "ClipPush viewport", "Sprite inside", "Sprite nested", "ClipPush nested", "Sprite deep", "ClipPop nested", "ClipPop viewport", "Sprite after" },
            c.Select(x => $"{x.Kind} {((Component)x.Source!).GameObject.Name}"));
        Assert.Equal(new Rect(760, 440, 400, 200), c[1].Clip);
        // The nested mask spans x from 1010 to 1210 while the viewport ends at 1160. The command
        // keeps the mask's own rectangle of width 200 and is not cut down to the parent's clip.
        Assert.Equal(new Rect(1010, 490, 200, 100), c[4].Clip);
        Assert.DoesNotContain(c, x => x.Source == outside);

        mask.showMaskGraphic = false;
        Assert.DoesNotContain(Frame(), x => x.Source == nested);

        // A mask that lies wholly outside its parent's clip hides its subtree without a push.
        nested.Transform.anchoredPosition = new Vector2(1000, 0);
        c = Frame();
        Assert.DoesNotContain(c, x => x.Source == deep || x.Source == mask);
        // Pushes and pops must stay balanced when a mask is skipped, or a leftover clip would
        // apply to what is drawn after it.
        Assert.Equal(c.Count(x => x.Kind == DrawKind.ClipPush), c.Count(x => x.Kind == DrawKind.ClipPop));
        Assert.Contains(c, x => x.Source == inside);
    }

    [Fact]
    public void A_disabled_or_inactive_canvas_draws_nothing()
    {
        NewImage("i", Root, Vector2.Zero, new Vector2(10, 10));
        Assert.Single(Frame());
        Canvas.Enabled = false;
        Assert.Empty(Frame());
        // Switched back on so that the next empty frame is due to the inactive object alone.
        Canvas.Enabled = true;
        Canvas.GameObject.SetActive(false);
        Assert.Empty(Frame());
    }
}
