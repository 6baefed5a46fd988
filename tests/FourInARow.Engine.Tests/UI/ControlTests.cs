/*
 * Checks Toggle, Button and the UiEvent that carries their notifications. The control tests send
 * taps and keys through UiProbe and then step the host, because input takes effect during a frame.
 * The event test calls Invoke directly and needs no frame. Selection lives in EventSystem.current,
 * which decides where Enter goes.
 */
using System.Numerics;
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Input;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Controls;
using FourInARow.Engine.UI.EventSystems;
using FourInARow.Engine.UI.Testing;

namespace FourInARow.Engine.Tests.UI;

public sealed class ControlTests : UiTest
{
    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_tick_while_on()
    {
        var box = NewImage("box", Root, Vector2.Zero, new Vector2(60, 60));
        var toggle = box.AddComponent<Toggle>();
        var tick = NewImage("tick", box.Transform, Vector2.Zero, new Vector2(40, 40));
        // The tick lies over the middle of the box, so it is taken out of hit testing to let the
        // tap reach the box itself.
        tick.raycastTarget = false;
        toggle.graphic = tick;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        // Puts the toggle in a known off state without calling listeners, so that the list later
        // holds just the change made by the tap. The tick must hide all the same.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(tick.Enabled);

        UiProbe.Tap(box.GameObject);
        Host.Step(0.016);
        Assert.True(toggle.isOn);
        Assert.True(tick.Enabled);

        toggle.interactable = false;
        UiProbe.Tap(box.GameObject);
        Host.Step(0.016);
        Assert.True(toggle.isOn);
        // The second tap hits a toggle that is not interactable: its state stays on and no second
        // notification arrives.
        Assert.Equal(new[] { true }, seen);
    }

    [Fact]
    public void Enter_submits_the_selected_control_but_pressing_a_button_does_not_select_it()
    {
        var image = NewImage("b", Root, Vector2.Zero, new Vector2(100, 100));
        var button = image.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var es = EventSystem.current!;

        UiProbe.Tap(image.GameObject);
        UiProbe.PressKey(Key.Enter);
        Host.Step(0.016);
        // The tap accounts for the one click. Enter adds none because the tap left nothing
        // selected.
        Assert.Equal(1, clicks);
        Assert.Null(es.currentSelectedGameObject);

        es.SetSelectedGameObject(image.GameObject);
        Assert.Equal(SelectionState.Selected, button.currentSelectionState);
        UiProbe.PressKey(Key.Enter);
        Host.Step(0.016);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_run()
    {
        var errors = new List<string>();
        void Collect(LogLevel level, string line)
        {
            // Keeps error lines alone, so the later assertion checks the level of the log entry as
            // well as its text.
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        }

        Debug.LineWritten += Collect;
        var onClick = new UiEvent();
        var log = new List<string>();
        Action second = () => log.Add("second");
        onClick.AddListener(() => throw new InvalidOperationException("boom"));
        onClick.AddListener(() =>
        {
            log.Add("first");
            // Removes a listener that the current Invoke has yet to reach. That call still runs
            // it, and the removal shows from the next Invoke on.
            onClick.RemoveListener(second);
        });
        onClick.AddListener(second);

        try
        {
            onClick.Invoke();
        }
        finally
        {
            Debug.LineWritten -= Collect;
        }

        Assert.Equal(new[] { "first", "second" }, log);
        Assert.Contains(errors, e => e.Contains("boom", StringComparison.Ordinal));

        // The throwing listener is still registered and throws again here, but its log line is no
        // longer collected because Collect has been detached.
        onClick.Invoke();
        Assert.Equal(new[] { "first", "second", "first" }, log);
        onClick.RemoveAllListeners();
        Assert.Equal(0, onClick.ListenerCount);
    }
}
