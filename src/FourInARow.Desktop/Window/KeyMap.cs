/*
 * Translates MonoGame key codes into engine keys through a fixed switch that holds no state, and
 * decides by engine key which ones may auto-repeat. Repeats takes the translated key, so ToEngine
 * has to run first; None is not in its list and so does not repeat.
 */
using Microsoft.Xna.Framework.Input;
using EngineKey = FourInARow.Engine.Input.Key;

namespace FourInARow.Desktop.Window;

/// <summary>The window's keys as the engine's; keys the game has no use for map to None.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Digits are mapped by offset, which needs D0 to D9 to be consecutive in the engine's enum
    /// too: NumPad7 lies 7 above NumPad0, so it gives D0 + 7, the same key as the top-row 7. Left
    /// and right Shift or Control merge into the left one, so the result does not tell the sides
    /// apart.
    /// </summary>
    public static EngineKey ToEngine(Keys key) => key switch
    {
        Keys.Escape => EngineKey.Escape,
        Keys.Enter => EngineKey.Enter,
        Keys.Space => EngineKey.Space,
        Keys.Back => EngineKey.Backspace,
        Keys.Delete => EngineKey.Delete,
        Keys.Tab => EngineKey.Tab,
        Keys.Left => EngineKey.Left,
        Keys.Right => EngineKey.Right,
        Keys.Up => EngineKey.Up,
        Keys.Down => EngineKey.Down,
        Keys.Home => EngineKey.Home,
        Keys.End => EngineKey.End,
        >= Keys.D0 and <= Keys.D9 => EngineKey.D0 + (key - Keys.D0),
        >= Keys.NumPad0 and <= Keys.NumPad9 => EngineKey.D0 + (key - Keys.NumPad0),
        Keys.A => EngineKey.A,
        Keys.C => EngineKey.C,
        Keys.V => EngineKey.V,
        Keys.X => EngineKey.X,
        Keys.F1 => EngineKey.F1,
        Keys.F2 => EngineKey.F2,
        Keys.F12 => EngineKey.F12,
        Keys.LeftShift or Keys.RightShift => EngineKey.LeftShift,
        Keys.LeftControl or Keys.RightControl => EngineKey.LeftControl,
        _ => EngineKey.None,
    };

    /// <summary>Keys whose auto-repeat is forwarded (moving and editing); others count once per press.</summary>
    public static bool Repeats(EngineKey key) =>
        key is EngineKey.Left or EngineKey.Right or EngineKey.Up or EngineKey.Down or EngineKey.Backspace or EngineKey.Delete;
}
