/*
 * Checks how pointer presses, moves and releases become enter, down, drag, click and end events on
 * UI objects. Cell places Recorder components that write into one shared log, UiProbe queues the
 * pointer input, and Host.Step lets the UI process it. Assertions then read the log, whose order
 * is part of what is tested, and the object a drag was released over. Positions passed to Screen
 * are measured from the centre of the canvas.
 */
using System.Numerics;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Controls;
using FourInARow.Engine.UI.Testing;

namespace FourInARow.Engine.Tests.UI;

public sealed class DragTests : UiTest
{
    /// <summary>
    /// Shared by the recorders of a test, so it also shows the order of events across objects.
    /// </summary>
    private readonly List<string> _log = new();

    private Recorder Cell(string name, float x)
    {
        var image = NewImage(name, Root, new Vector2(x, 0), new Vector2(100, 100));
        var r = image.AddComponent<Recorder>();
        r.Log = _log;
        return r;
    }

    [Fact]
    public void A_drag_stays_with_the_pressed_object_and_ends_with_what_lies_under_the_release()
    {
        var a = Cell("a", -200);
        Cell("b", 0);
        var c = Cell("c", 200);
        var chip = NewImage("chip", c.Transform, Vector2.Zero, new Vector2(100, 100));
        // The chip covers cell c completely. With hit testing off it cannot be reported in place
        // of c as the object under the release.
        chip.raycastTarget = false;

        UiProbe.Drag(Screen(-200, 0), Screen(200, 0), steps: 4);
        Host.Step(0.016);

        Assert.Same(c.GameObject, a.ReleasedOver);
        Assert.DoesNotContain(_log, e => e.EndsWith(":click", StringComparison.Ordinal));
        var own = _log.Where(e => e.StartsWith("a:", StringComparison.Ordinal)).ToArray();
        // The first of the four moves already leaves the cell, so exit comes before begin. After
        // that the pressed cell goes on receiving one drag per move, even while the pointer is
        // over b and c.
        Assert.Equal(new[] { "a:enter", "a:down", "a:exit", "a:begin", "a:drag", "a:drag", "a:drag", "a:drag", "a:up", "a:end" }, own);
        Assert.Contains("b:enter", _log);
        // The objects passed over see the pointer enter, but the press and the drag stay with a.
        Assert.DoesNotContain(_log, e => e is "b:down" or "c:down" or "c:begin");
    }

    [Fact]
    public void A_drag_released_outside_the_ui_ends_with_no_object()
    {
        var a = Cell("a", 0);
        UiProbe.Drag(Screen(0, 0), Screen(600, 400));
        Host.Step(0.016);

        Assert.Contains("a:end", _log);
        Assert.Null(a.ReleasedOver);
    }

    /// <summary>
    /// The columns are dpi, distance and whether a drag starts. The rows bracket the limit: between
    /// 9 and 11 at 96 dpi, and between 15 and 21 at double the density.
    /// </summary>
    public static TheoryData<float, float, bool> Thresholds => new()
    {
        { 96f, 9f, false },
        { 96f, 11f, true },
        { 192f, 15f, false },
        { 192f, 21f, true },
    };

    [Theory]
    [MemberData(nameof(Thresholds))]
    public void A_drag_begins_past_a_threshold_that_grows_with_density(float dpi, float distance, bool drags)
    {
        // The dpi is static state, so it is saved here and put back in the finally block to keep
        // other tests from running with a changed threshold.
        var before = Hosting.Screen.dpi;
        Hosting.Screen.dpi = dpi;
        try
        {
            Cell("a", 0);
            UiProbe.Drag(Screen(0, 0), Screen(distance, 0), steps: 1);
            Host.Step(0.016);

            Assert.Equal(drags, _log.Contains("a:begin"));
            // A press ends as either a drag or a click: below the threshold the release over the
            // same cell still counts as a click.
            Assert.Equal(!drags, _log.Contains("a:click"));
        }
        finally
        {
            Hosting.Screen.dpi = before;
        }
    }

    [Fact]
    public void A_parent_drag_takes_the_press_from_a_button_so_it_does_not_click()
    {
        var list = NewImage("list", Root, Vector2.Zero, new Vector2(400, 400));
        var listRecorder = list.AddComponent<Recorder>();
        listRecorder.Log = _log;
        var item = NewImage("item", list.Transform, Vector2.Zero, new Vector2(200, 50));
        var clicks = 0;
        item.AddComponent<Button>().onClick.AddListener(() => clicks++);

        UiProbe.Press(Screen(0, 0));
        Host.Step(0.016);
        Assert.Equal(SelectionState.Pressed, item.GetComponent<Button>()!.currentSelectionState);

        // Moving 30 up passes the drag threshold. The button handles presses but no drags, so the
        // drag goes to its parent list and the button gives up its pressed state.
        UiProbe.MoveTo(Screen(0, 30));
        Host.Step(0.016);
        Assert.NotEqual(SelectionState.Pressed, item.GetComponent<Button>()!.currentSelectionState);

        // Released back over the button, so a missing click can be put down to the lost press and
        // not to where the pointer ended.
        UiProbe.Release(Screen(0, 0));
        Host.Step(0.016);
        Assert.Equal(0, clicks);
        // The release away from the last move drags once more before the drag ends.
        Assert.Equal(new[] { "list:enter", "list:begin", "list:drag", "list:drag", "list:end" }, _log);
    }

    [Fact]
    public void A_drag_handler_destroyed_mid_drag_gets_no_more_events()
    {
        var a = Cell("a", 0);
        UiProbe.Press(Screen(0, 0));
        UiProbe.MoveTo(Screen(50, 0));
        Host.Step(0.016);
        // Destruction takes effect at the end of a frame, so a step has to follow before the log
        // length is taken as the baseline.
        GameObject.Destroy(a.GameObject);
        Host.Step(0.016);
        var seen = _log.Count;

        UiProbe.MoveTo(Screen(80, 0));
        UiProbe.Release(Screen(80, 0));
        Host.Step(0.016);
        Assert.Equal(seen, _log.Count);
    }
}
