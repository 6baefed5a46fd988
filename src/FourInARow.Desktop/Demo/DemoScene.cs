/*
 * Shows a hand-drawn test screen that reacts to input. PreUpdate folds the frame's input events
 * into the fields: recent keys, typed text, click count, button state and wheel total.
 * PostLateUpdate empties the host's draw list and rebuilds the whole picture from those fields and
 * the current screen size. Both take the button's rectangle from ButtonRect, so the area that
 * reacts to a click is the area drawn.
 */
using System.Numerics;
using FourInARow.Desktop.Haptics;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Input;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Platform;
using FourInARow.Engine.Rendering;
using FourInARow.Engine.Timing;
using EngineInput = FourInARow.Engine.Input.Input;
using EnginePlatform = FourInARow.Engine.Platform.Platform;

namespace FourInARow.Desktop.Demo;

/// <summary>
/// A scene of draw commands that exercises every kind the renderer knows and shows the input it gets:
/// used while the game itself cannot boot in this build.
/// </summary>
internal sealed partial class DemoScene(EngineHost host, DesktopHaptics haptics) : IEngineSystem
{
    private static readonly Color Background = Color.FromHex("#1B2A49");
    private static readonly Color ButtonIdle = Color.FromHex("#2E86DE");
    private static readonly Color ButtonPressed = Color.FromHex("#EE5253");

    /// <summary>
    /// Names of the latest keys pressed, oldest first, held to six by PreUpdate.
    /// </summary>
    private readonly List<string> _keys = new();
    private string _typed = "";
    private int _clicks;
    private bool _buttonOn;
    private float _scroll;
    /// <summary>
    /// Stays null until a click finds its clip loaded; later clicks reuse the same source.
    /// </summary>
    private IAudioSource? _source;

    public static void Install(EngineHost host, DesktopHaptics haptics) => host.AddSystem(new DemoScene(host, haptics));

    public void PreUpdate()
    {
        foreach (var e in EngineInput.FrameEvents)
        {
            switch (e.Kind)
            {
                // Event positions have y growing upwards while ButtonRect has it growing
                // downwards, so the point is flipped before the hit test.
                case InputEventKind.PointerDown when e.Button == 0 && ButtonRect().Contains(ToScreen(e.Position)):
                    _clicks++;
                    _buttonOn = !_buttonOn;
                    haptics.Impact(0.6f);
                    // A clip that does not load only silences the click: the count, the colour and
                    // the haptic pulse have already been handled.
                    if (EnginePlatform.Audio.LoadClip("FX/WaterDroplet") is { } clip)
                    {
                        _source ??= EnginePlatform.Audio.CreateSource("demo");
                        _source.PlayOneShot(clip);
                    }

                    break;
                case InputEventKind.KeyDown:
                    _keys.Add(e.Key.ToString());
                    if (_keys.Count > 6)
                    {
                        _keys.RemoveAt(0);
                    }

                    // The length check matters because slicing one character off an empty string
                    // would throw.
                    if (e.Key == Key.Backspace && _typed.Length > 0)
                    {
                        _typed = _typed[..^1];
                    }

                    break;
                case InputEventKind.Text:
                    _typed += e.Character;
                    break;
                case InputEventKind.Scroll:
                    _scroll += e.ScrollDelta;
                    break;
            }
        }
    }

    public void PostLateUpdate()
    {
        var list = host.DrawList;
        // The list belongs to the host and outlives the frame; without this, commands would pile
        // up on those of earlier frames.
        list.Clear();
        float w = Screen.width, h = Screen.height;
        Quad(list, null, new Rect(0f, 0f, w, h), Background);
        Text(list, "Four in a Row — renderer check", new Rect(0f, 16f, w, 56f), 40f, TextAnchor.MiddleCenter, Color.White, bold: true);
        DrawSprites(list);
        DrawRing(list, new Vector2(w - 140f, 190f));
        DrawAlignments(list, new Rect(40f, h - 300f, 420f, 260f));
        DrawClip(list, new Rect(500f, h - 300f, 340f, 120f));

        var button = ButtonRect();
        Quad(list, null, button, _buttonOn ? ButtonPressed : ButtonIdle);
        Text(list, $"Click me ({_clicks})", button, 26f, TextAnchor.MiddleCenter, Color.White, bold: true);

        var mouse = EngineInput.mousePosition;
        var tilt = EnginePlatform.Accelerometer.Acceleration;
        var status = $"Keys: {string.Join(' ', _keys)}\nMouse (world): {mouse.X:0}, {mouse.Y:0}   wheel {_scroll:0.#}\n" +
            $"Tilt: {tilt.X:0.00} {tilt.Y:0.00} {tilt.Z:0.00}   frame {Time.frameCount}";
        // The width leaves a 40 unit margin on the right: at w = 1280 the text runs from 500 to
        // 1240.
        Text(list, status, new Rect(500f, h - 170f, w - 540f, 90f), 18f, TextAnchor.UpperLeft, Color.FromHex("#C8D6E5"));
        Text(list, _typed, new Rect(500f, h - 70f, 340f, 36f), 22f, TextAnchor.MiddleLeft, Color.White, caret: _typed.Length);
    }

    /// <summary>
    /// Computed on each call so the button follows a resized window; a 1280 by 720 screen puts it
    /// at (980, 600).
    /// </summary>
    private Rect ButtonRect() => new(Screen.width - 300f, Screen.height - 120f, 260f, 72f);

    /// <summary>
    /// Mirrors y about the screen's height: at height 720, a world y of 60 becomes 660, inside the
    /// button's 600 to 672.
    /// </summary>
    private static Vector2 ToScreen(Vector2 world) => new(world.X, Screen.height - world.Y);
}
