/*
 * Describes one input event of any kind in a single value. The factories fill only the fields
 * their kind uses and leave the others at defaults, so readers must check Kind first: a key press
 * also carries Button 0 and Position (0, 0).
 */
using System.Numerics;

namespace FourInARow.Engine.Input;

/// <summary>
/// A new kind also needs a case in Input.BeginFrame; without one it appears in FrameEvents but
/// changes no polled state.
/// </summary>
public enum InputEventKind
{
    PointerDown,
    PointerUp,
    PointerMove,
    Scroll,
    KeyDown,
    KeyUp,
    Text,
}

/// <summary>One raw input event. Positions are in world (screen) pixels, origin bottom-left, y up.</summary>
public readonly record struct InputEvent(
    InputEventKind Kind,
    Vector2 Position = default,
    int Button = 0,
    Key Key = Key.None,
    char Character = '\0',
    float ScrollDelta = 0f)
{
    public static InputEvent Down(Vector2 p, int button = 0) => new(InputEventKind.PointerDown, p, button);

    public static InputEvent Up(Vector2 p, int button = 0) => new(InputEventKind.PointerUp, p, button);

    public static InputEvent Move(Vector2 p) => new(InputEventKind.PointerMove, p);

    public static InputEvent Wheel(Vector2 p, float delta) => new(InputEventKind.Scroll, p, ScrollDelta: delta);

    public static InputEvent Press(Key key) => new(InputEventKind.KeyDown, Key: key);

    public static InputEvent Release(Key key) => new(InputEventKind.KeyUp, Key: key);

    public static InputEvent Typed(char c) => new(InputEventKind.Text, Character: c);
}
