/*
 * Exercises a text input field through simulated pointer, keyboard and clipboard input as well as
 * through direct property writes. The constructor builds one field with a label and a placeholder
 * and records its three events in a single list, so tests can check their relative order.
 * Simulated input only takes effect when the host steps, so tests queue it, step, then assert. The
 * last tests move engine time forward to check caret blinking and placeholder drawing.
 */
using System.Numerics;
using FourInARow.Engine.Input;
using FourInARow.Engine.Rendering;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Timing;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Controls;
using FourInARow.Engine.UI.Testing;

namespace FourInARow.Engine.Tests.UI;

public sealed class InputFieldTests : UiTest
{
    private readonly InputField _field;
    private readonly Text _label;
    private readonly Text _placeholder;
    private readonly List<string> _events = new();

    /// <summary>
    /// Builds the field's parts before wiring them: the background image carries the field and
    /// takes its taps, while both texts are stretched over it as children.
    /// </summary>
    public InputFieldTests()
    {
        var background = NewImage("field", Root, Vector2.Zero, new Vector2(400, 80));
        _field = background.AddComponent<InputField>();
        _label = new GameObject("text", background.Transform).AddComponent<Text>();
        _label.Transform.StretchToParent();
        _placeholder = new GameObject("placeholder", background.Transform).AddComponent<Text>();
        _placeholder.text = "Enter code";
        _placeholder.Transform.StretchToParent();
        _field.textComponent = _label;
        _field.placeholder = _placeholder;
        // Each listener prefixes its value, so one list shows both which event fired and in what
        // order.
        _field.onValueChanged.AddListener(v => _events.Add($"changed {v}"));
        _field.onSubmit.AddListener(v => _events.Add($"submit {v}"));
        _field.onEndEdit.AddListener(v => _events.Add($"end {v}"));
        // Gives the tests a target away from the field, which covers y from -40 to 40, while this
        // image covers 250 to 350.
        NewImage("elsewhere", Root, new Vector2(0, 300), new Vector2(100, 100));
    }

    /// <summary>
    /// The tap is only queued, so the step must come before the focus check. Later typing depends
    /// on this focus, and asserting here makes a failed tap show up at its cause.
    /// </summary>
    private void Focus()
    {
        UiProbe.Tap(_field.GameObject);
        Host.Step(0.016);
        Assert.True(_field.isFocused);
    }

    [Fact]
    public void A_code_field_takes_digits_up_to_its_limit_and_submits_on_enter()
    {
        _field.contentType = ContentType.IntegerNumber;
        _field.characterLimit = 4;
        // Typing before the field has focus must leave it empty; these characters must not be kept
        // for later either, or the result below would begin with 12 twice.
        UiProbe.Type("12");
        Host.Step(0.016);
        Assert.Equal("", _field.text);

        Focus();
        // The letter, dash and space are dropped and do not count towards the limit, so 1, 2, 3
        // and 4 fill the four places and 5, 6 and 7 are refused.
        UiProbe.Type("1a2-3 4567");
        Host.Step(0.016);
        Assert.Equal("1234", _field.text);
        Assert.Equal("1234", _label.text);
        Assert.False(_placeholder.Enabled);

        UiProbe.PressKey(Key.Enter);
        Host.Step(0.016);
        Assert.False(_field.isFocused);
        Assert.Null(FourInARow.Engine.UI.EventSystems.EventSystem.current!.currentSelectedGameObject);
        // One change is reported per accepted character, even though they arrived in one step, and
        // none for a rejected one. Enter reports submit before the end of the edit.
        Assert.Equal(new[] { "changed 1", "changed 12", "changed 123", "changed 1234", "submit 1234", "end 1234" }, _events);
    }

    /// <summary>
    /// Columns are the keys pressed, the text typed after them, the expected text and the expected
    /// caret index. With "abcd" the caret starts at 4, so Left, Left, Backspace moves it to 2,
    /// removes "b" and leaves it at 1. The last two rows check that deleting or moving past either
    /// end changes nothing.
    /// </summary>
    public static TheoryData<Key[], string, string, int> Edits => new()
    {
        { new[] { Key.Backspace }, "", "abc", 3 },
        { new[] { Key.Home, Key.Delete }, "", "bcd", 0 },
        { new[] { Key.Left, Key.Left, Key.Backspace }, "", "acd", 1 },
        { new[] { Key.Home, Key.Right }, "X", "aXbcd", 2 },
        { new[] { Key.End, Key.Delete, Key.Right }, "", "abcd", 4 },
        { new[] { Key.Home, Key.Backspace, Key.Left }, "", "abcd", 0 },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Editing_keys_move_the_caret_and_delete_around_it(Key[] keys, string typed, string expected, int caret)
    {
        // Text is set before focusing so that the caret starts after the last character, which the
        // expected values in the table rely on.
        _field.text = "abcd";
        Focus();
        foreach (var key in keys)
        {
            UiProbe.PressKey(key);
        }

        UiProbe.Type(typed);
        Host.Step(0.016);

        Assert.Equal(expected, _field.text);
        Assert.Equal(caret, _field.caretPosition);
    }

    [Fact]
    public void Paste_goes_through_the_same_filter_and_limit()
    {
        // Two digits, a space, two digits, a letter and two more digits: filtering first gives
        // 987654, and the limit of four then leaves 9876. Cutting to four characters before
        // filtering would leave only 987.
        Platform.Platform.Clipboard.Text = "98 76x54";
        _field.contentType = ContentType.IntegerNumber;
        _field.characterLimit = 4;
        Focus();
        UiProbe.PressKey(Key.V, control: true);
        Host.Step(0.016);
        Assert.Equal("9876", _field.text);

        // V without Control is just a key press; typed text arrives as text events.
        _field.text = "";
        UiProbe.PressKey(Key.V);
        Host.Step(0.016);
        Assert.Equal("", _field.text);
    }

    [Fact]
    public void Text_set_from_code_is_filtered_and_reported()
    {
        _field.contentType = ContentType.IntegerNumber;
        _field.characterLimit = 3;
        _field.text = "12ab3456";
        Assert.Equal("123", _field.text);
        // The label must still follow the new value although no event is raised, so the event list
        // below holds only the earlier change.
        _field.SetTextWithoutNotify("9");
        Assert.Equal("9", _label.text);
        Assert.Equal(new[] { "changed 123" }, _events);

        _field.contentType = ContentType.Standard;
        // A limit of zero means no limit, so all three letters get through below.
        _field.characterLimit = 0;
        // The validator returns the character to store, so it can replace input as well as judge
        // it.
        _field.onValidateInput = (_, _, c) => char.ToUpperInvariant(c);
        _field.text = "abc";
        Assert.Equal("ABC", _field.text);
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit_and_escape_restores_the_text()
    {
        _field.text = "old";
        Focus();
        // Typing and the tap elsewhere share one step and are handled in order, so "er" is added
        // to "old" before focus is lost.
        UiProbe.Type("er");
        UiProbe.TapAt(Screen(0, 300));
        Host.Step(0.016);
        Assert.False(_field.isFocused);
        Assert.Equal("end older", _events[^1]);

        Focus();
        // Escape drops what was typed since focus was gained, going back to "older" rather than to
        // the first "old". The end event then carries the restored text.
        UiProbe.Type("!!");
        UiProbe.PressKey(Key.Escape);
        Host.Step(0.016);
        Assert.Equal("older", _field.text);
        Assert.False(_field.isFocused);
        Assert.Equal("end older", _events[^1]);

        _field.interactable = false;
        UiProbe.Tap(_field.GameObject);
        Host.Step(0.016);
        Assert.False(_field.isFocused);
    }

    [Fact]
    public void The_caret_is_drawn_while_focused_and_blinks_on_the_engine_clock()
    {
        _field.text = "ab";
        Host.Step(0.016);
        // A caret of -1 in the draw command means that none is drawn; otherwise the value is the
        // index in the text, here 2 for the end of "ab".
        Assert.Equal(-1, UiProbe.DrawnCommand(_label)!.Value.Caret);
        Assert.Null(UiProbe.DrawnCommand(_placeholder));

        Focus();
        Assert.Equal(2, UiProbe.DrawnCommand(_label)!.Value.Caret);
        UiProbe.PressKey(Key.Left);
        Host.Step(0.016);
        Assert.Equal(1, UiProbe.DrawnCommand(_label)!.Value.Caret);

        // 0.85 blinks per second: off from about 0.59 s to 1.18 s after the last edit.
        Host.RunFor(0.8);
        Assert.Equal(-1, UiProbe.DrawnCommand(_label)!.Value.Caret);
        Host.RunFor(0.5);
        Assert.Equal(1, UiProbe.DrawnCommand(_label)!.Value.Caret);
    }

    [Fact]
    public void A_loop_that_sleeps_until_the_next_due_frame_wakes_once_per_blink()
    {
        _field.text = "ab";
        Focus();
        // Frames may be due at once while the focus change is being drawn. Measuring starts only
        // when the next due time lies in the future.
        Assert.True(Host.RunUntil(() => Host.NextFrameDue() > Time.timeAsDouble, 1.0), "the focus change never settled");
        var shown = UiProbe.DrawnCommand(_label)!.Value.Caret;
        var wakes = new List<double>();
        for (var i = 0; i < 6; i++)
        {
            var due = Host.NextFrameDue();
            Assert.True(double.IsFinite(due) && due > Time.timeAsDouble, $"wake {i}: due {due} at {Time.timeAsDouble}");
            // Steps by exactly the remaining time, so the clock lands on the due moment as a
            // sleeping loop would.
            Host.Step(due - Time.timeAsDouble);
            wakes.Add(Time.timeAsDouble);

            // Every wake is a blink: the caret drawn changes, so no frame is woken for nothing.
            var caret = UiProbe.DrawnCommand(_label)!.Value.Caret;
            Assert.NotEqual(shown, caret);
            shown = caret;
        }

        // A full blink has one shown and one hidden half, so at 0.85 blinks per second the caret
        // toggles every 1 / 1.7, or about 0.588 s. Gaps are compared to three decimals.
        var halfPeriod = 1d / (2d * _field.caretBlinkRate);
        Assert.All(wakes.Zip(wakes.Skip(1), (a, b) => b - a), gap => Assert.Equal(halfPeriod, gap, 3));
    }

    [Fact]
    public void The_placeholder_shows_exactly_while_the_text_is_empty()
    {
        // The first step draws the untouched, empty field; each later text change also needs a
        // step before the drawn output can be checked.
        Host.Step(0.016);
        Assert.True(UiProbe.IsVisible(_placeholder));
        Assert.True(UiProbe.IsTextDrawn("Enter code"));
        _field.text = "1";
        Host.Step(0.016);
        Assert.False(UiProbe.IsTextDrawn("Enter code"));
        _field.text = "";
        Host.Step(0.016);
        Assert.True(UiProbe.IsTextDrawn("Enter code"));
    }
}
