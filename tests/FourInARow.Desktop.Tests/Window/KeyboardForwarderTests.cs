/*
 * Sends key and character events through KeyboardForwarder and checks what the engine's input
 * reports. Events wait until Frame steps a real EngineHost, and the static input members then
 * describe that one frame. As this state is static, the class joins the engine host collection,
 * whose tests don't run in parallel with each other, and disposes its host after each test.
 */
using FourInARow.Desktop.Window;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Input;
using EngineInput = FourInARow.Engine.Input.Input;

namespace FourInARow.Desktop.Tests.Window;

[Collection(EngineHostCollection.Name)]
public sealed class KeyboardForwarderTests : IDisposable
{
    private readonly EngineHost _host = new(1280, 800);
    private readonly KeyboardForwarder _keyboard = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Returns a copy of the frame's events, so that a later step can't change a list a test still
    /// compares.
    /// </summary>
    private List<InputEvent> Frame()
    {
        _host.Step(1d / 60d);
        return EngineInput.FrameEvents.ToList();
    }

    [Fact]
    public void A_held_key_counts_once_but_moving_and_editing_keys_repeat()
    {
        _keyboard.OnKeyDown(Key.Enter);
        _keyboard.OnKeyDown(Key.Enter);
        _keyboard.OnKeyDown(Key.Left);
        _keyboard.OnKeyDown(Key.Left);
        _keyboard.OnKeyDown(Key.Backspace);
        _keyboard.OnKeyDown(Key.Backspace);

        // Six key-downs give five presses: the second Enter is dropped as a held key's repeat,
        // while both Left and both Backspace presses pass.
        Assert.Equal(
            [InputEvent.Press(Key.Enter), InputEvent.Press(Key.Left), InputEvent.Press(Key.Left), InputEvent.Press(Key.Backspace), InputEvent.Press(Key.Backspace)],
            Frame());
        Assert.True(EngineInput.GetKey(Key.Enter));

        // The release ends the hold, so the next key-down is a new press and not a repeat.
        _keyboard.OnKeyUp(Key.Enter);
        _keyboard.OnKeyDown(Key.Enter);
        Assert.Equal([InputEvent.Release(Key.Enter), InputEvent.Press(Key.Enter)], Frame());
    }

    [Fact]
    public void A_tap_within_one_frame_is_both_pressed_and_released()
    {
        _keyboard.OnKeyDown(Key.Escape);
        _keyboard.OnKeyUp(Key.Escape);
        Frame();
        // Both edges are seen in the same frame although the key is already up at its end, so a
        // quick tap isn't lost between two frames.
        Assert.True(EngineInput.GetKeyDown(Key.Escape));
        Assert.True(EngineInput.GetKeyUp(Key.Escape));
        Assert.False(EngineInput.GetKey(Key.Escape));
    }

    [Fact]
    public void Only_typed_characters_reach_the_text_channel()
    {
        // Backspace, carriage return, tab and delete arrive as characters too and must be left
        // out, while the space and the letters outside ASCII stay.
        foreach (var c in "Zoë\b\r\t\u007f ł")
        {
            KeyboardForwarder.OnText(c);
        }

        Frame();
        Assert.Equal("Zoë ł", EngineInput.inputString);
    }

    [Fact]
    public void Unmapped_keys_are_dropped_and_losing_focus_releases_what_is_held()
    {
        _keyboard.OnKeyDown(Key.None);
        _keyboard.OnKeyDown(Key.D4);
        _keyboard.OnKeyDown(Key.LeftShift);
        // Uses up the presses, so that the next frame holds only what ReleaseAll sends: two
        // releases, as Key.None was never held.
        Frame();

        _keyboard.ReleaseAll();
        var events = Frame();
        Assert.Equal(2, events.Count);
        Assert.All(events, e => Assert.Equal(InputEventKind.KeyUp, e.Kind));
        Assert.False(EngineInput.GetKey(Key.D4));
        Assert.False(EngineInput.GetKey(Key.LeftShift));
    }
}
