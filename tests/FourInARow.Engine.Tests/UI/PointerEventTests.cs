/*
 * Checks which objects receive pointer events, in what order, and how buttons react to them.
 * Recorders on several images write to one shared log, so a test can compare the whole sequence
 * across objects. Presses, moves and releases are queued by the probe and dispatched when the host
 * steps. The button tests count clicks and read the selection state and tint instead.
 */
using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.Controls;
using FourInARow.Engine.UI.Testing;
using FourInARow.Engine.UI;

namespace FourInARow.Engine.Tests.UI;

public sealed class PointerEventTests : UiTest
{
    private readonly List<string> _log = new();

    /// <summary>
    /// Replaces the recorder's own list with the shared one; with separate lists the order between
    /// two objects could not be checked.
    /// </summary>
    private Recorder Recorded(Image image)
    {
        var r = image.AddComponent<Recorder>();
        r.Log = _log;
        return r;
    }

    [Fact]
    public void A_tap_sends_enter_down_up_click_to_the_hit_object()
    {
        var a = NewImage("a", Root, Vector2.Zero, new Vector2(100, 100));
        Recorded(a);
        UiProbe.Tap(a.GameObject);
        Host.Step(0.016);

        Assert.Equal(new[] { "a:enter", "a:down", "a:up", "a:click" }, _log);
    }

    [Fact]
    public void Release_over_another_object_is_a_drag_and_clicks_neither()
    {
        var a = NewImage("a", Root, new Vector2(-200, 0), new Vector2(100, 100));
        var b = NewImage("b", Root, new Vector2(200, 0), new Vector2(100, 100));
        Recorded(a);
        Recorded(b);
        // The press lands on the left image and the release on the right one, 400 units away, so
        // the pointer has travelled far enough to count as a drag.
        UiProbe.Press(Screen(-200, 0));
        UiProbe.Release(Screen(200, 0));
        Host.Step(0.016);

        Assert.DoesNotContain(_log, e => e.EndsWith(":click", StringComparison.Ordinal));
        // Hover moves to the second image before the drag begins, yet drag and up still go to the
        // image that was pressed. Up comes before the end of the drag.
        Assert.Equal(new[] { "a:enter", "a:down", "a:exit", "b:enter", "a:begin", "a:drag", "a:up", "a:end" }, _log);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_ancestor_with_a_handler()
    {
        var button = NewImage("button", Root, Vector2.Zero, new Vector2(200, 100));
        var clicks = 0;
        button.AddComponent<Button>().onClick.AddListener(() => clicks++);
        var label = new GameObject("label", button.Transform).AddComponent<Text>();
        label.text = "Play";
        label.Transform.StretchToParent();

        // The label is what the pointer hits, but it has no click handler, so the click travels up
        // to the button that is its parent.
        UiProbe.Tap(label.GameObject);
        Host.Step(0.016);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Enter_and_exit_follow_a_hovering_pointer_through_the_hierarchy()
    {
        var panel = NewImage("panel", Root, Vector2.Zero, new Vector2(400, 400));
        var inner = NewImage("inner", panel.Transform, new Vector2(100, 0), new Vector2(100, 100));
        Recorded(panel);
        Recorded(inner);

        // The panel spans x from -200 to 200 and the inner image from 50 to 150. The moves
        // therefore go over the panel alone, into the inner image, back to the panel, and out of
        // both.
        UiProbe.MoveTo(Screen(-100, 0));
        UiProbe.MoveTo(Screen(100, 0));
        UiProbe.MoveTo(Screen(-100, 0));
        UiProbe.MoveTo(Screen(600, 0));
        Host.Step(0.016);

        // Entering a child does not leave its parent, so the panel gets one enter and one exit in
        // all.
        Assert.Equal(new[] { "panel:enter", "inner:enter", "inner:exit", "panel:exit" }, _log);
    }

    [Fact]
    public void Hover_follows_ui_that_moves_under_a_still_pointer()
    {
        var a = NewImage("a", Root, Vector2.Zero, new Vector2(100, 100));
        Recorded(a);
        UiProbe.MoveTo(Screen(0, 0));
        Host.Step(0.016);
        // The image now covers x from 250 to 350 while the pointer stays at 0. No pointer input
        // follows, so the exit must come from checking the hover again during the step.
        a.Transform.anchoredPosition = new Vector2(300, 0);
        Host.Step(0.016);

        Assert.Equal(new[] { "a:enter", "a:exit" }, _log);
    }

    /// <summary>
    /// The strings name the cases in test output and also select the branch below, so both places
    /// must change together.
    /// </summary>
    public static TheoryData<string> BlockedClicks => new() { "not interactable", "group not interactable", "deactivated between down and up" };

    [Theory]
    [MemberData(nameof(BlockedClicks))]
    public void A_button_that_cannot_be_used_does_not_click(string why)
    {
        var image = NewImage("b", Root, Vector2.Zero, new Vector2(100, 100));
        var button = image.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        switch (why)
        {
            case "not interactable":
                button.interactable = false;
                break;
            case "group not interactable":
                // The setting on the root group reaches the button below it although the button's
                // own flag stays true.
                Root.GameObject.AddComponent<CanvasGroup>().interactable = false;
                break;
            default:
                UiProbe.Press(Screen(0, 0));
                // The press has to be dispatched before the image is deactivated; otherwise the
                // button would never have been held down.
                Host.Step(0.016);
                image.GameObject.SetActive(false);
                break;
        }

        if (why.StartsWith("deactivated", StringComparison.Ordinal))
        {
            UiProbe.Release(Screen(0, 0));
        }
        else
        {
            UiProbe.Tap(image.GameObject);
        }

        Host.Step(0.016);
        Assert.Equal(0, clicks);
        // The deactivated button is still interactable, so it must have dropped its pressed state
        // and report normal. The other two cases report disabled.
        Assert.Equal(why.StartsWith("deactivated", StringComparison.Ordinal) ? SelectionState.Normal : SelectionState.Disabled, button.currentSelectionState);
    }

    [Fact]
    public void Button_tint_follows_hover_press_and_disabled_over_engine_time()
    {
        var image = NewImage("b", Root, Vector2.Zero, new Vector2(100, 100));
        var button = image.AddComponent<Button>();
        var colors = button.colors;
        Host.Step(0.016);
        Assert.Equal(colors.normalColor, image.tintColor);

        UiProbe.Press(Screen(0, 0));
        // The state changes at once but the tint fades: after 0.05 s it has not arrived yet, and
        // after another 0.2 s it has.
        Host.Step(0.05);
        Assert.Equal(SelectionState.Pressed, button.currentSelectionState);
        Assert.NotEqual(colors.pressedColor, image.tintColor);
        Host.RunFor(0.2);
        Assert.Equal(colors.pressedColor, image.tintColor);

        UiProbe.Release(Screen(0, 0));
        Host.RunFor(0.2);
        // The pointer still rests on the button after the release, so the tint goes to highlighted
        // and not to normal.
        Assert.Equal(colors.highlightedColor, image.tintColor);

        // Being disabled takes priority over the hover that is still in effect.
        button.interactable = false;
        Host.RunFor(0.2);
        Assert.Equal(colors.disabledColor, image.tintColor);
    }

    [Fact]
    public void Switching_the_event_system_off_mid_press_lets_go_and_later_taps_work()
    {
        var image = NewImage("b", Root, Vector2.Zero, new Vector2(100, 100));
        var button = image.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var es = FourInARow.Engine.UI.EventSystems.EventSystem.current!;

        UiProbe.Press(Screen(0, 0));
        Host.Step(0.016);
        // The button must let go as soon as the system is switched off, which is why no step comes
        // before the check.
        es.enabled = false;
        Assert.Equal(SelectionState.Normal, button.currentSelectionState);
        // This release and tap are stepped while the system is off. They must be lost and not
        // saved up, or the count after switching it on again would be more than one.
        UiProbe.Release(Screen(0, 0));
        UiProbe.Tap(image.GameObject);
        Host.Step(0.016);
        Assert.Equal(0, clicks);

        es.enabled = true;
        UiProbe.Tap(image.GameObject);
        Host.Step(0.016);
        Assert.Equal(1, clicks);
    }
}
