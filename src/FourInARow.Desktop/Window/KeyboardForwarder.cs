using FourInARow.Engine.Input;
using Microsoft.Xna.Framework;
using EngineInput = FourInARow.Engine.Input.Input;

namespace FourInARow.Desktop.Window;

/// <summary>
/// Keys and typed text from the window's events (polling would miss a tap shorter than a frame).
/// Control characters are left to the key events; the text channel carries only what is typed.
/// </summary>
internal sealed class KeyboardForwarder
{
    private readonly HashSet<Key> _held = new();

    public void Attach(GameWindow window)
    {
        window.KeyDown += (_, e) => OnKeyDown(KeyMap.ToEngine(e.Key));
        window.KeyUp += (_, e) => OnKeyUp(KeyMap.ToEngine(e.Key));
        window.TextInput += (_, e) => OnText(e.Character);
    }

    internal void OnKeyDown(Key key)
    {
        if (key == Key.None)
        {
            return;
        }

        var repeat = !_held.Add(key);
        if (!repeat || KeyMap.Repeats(key))
        {
            EngineInput.Enqueue(InputEvent.Press(key));
        }
    }

    internal void OnKeyUp(Key key)
    {
        if (key != Key.None && _held.Remove(key))
        {
            EngineInput.Enqueue(InputEvent.Release(key));
        }
    }

    internal static void OnText(char c)
    {
        if (!char.IsControl(c))
        {
            EngineInput.Enqueue(InputEvent.Typed(c));
        }
    }

    /// <summary>Releases everything held, so a key let go while the window was unfocused does not stick.</summary>
    public void ReleaseAll()
    {
        foreach (var key in _held)
        {
            EngineInput.Enqueue(InputEvent.Release(key));
        }

        _held.Clear();
    }
}
