/*
 * Buffers raw events and turns them into per-frame state that game code can poll. Window code
 * calls Enqueue; EngineHost.Step calls BeginFrame once a frame, before the systems' PreUpdate,
 * which drains the queue and rebuilds the state. Pressed, released, typed and scroll values last
 * one frame, while held keys, the held pointer and its position carry over until an event changes
 * them. Only the queue is built for concurrent use, so the rest belongs to the thread that steps
 * the host.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Text;

namespace FourInARow.Engine.Input;

/// <summary>
/// Input of the current frame. The host queues raw events from any thread; at the start of a frame they
/// become this frame's events, so a press and release within one frame are both seen.
/// </summary>
public static class Input
{
    private static readonly ConcurrentQueue<InputEvent> Queue = new();
    /// <summary>
    /// Reused every frame and exposed directly by FrameEvents, so a reference kept past the next
    /// BeginFrame shows the newer events.
    /// </summary>
    private static readonly List<InputEvent> Frame = new();
    private static readonly HashSet<Key> Held = new();
    private static readonly HashSet<Key> Pressed = new();
    private static readonly HashSet<Key> Released = new();
    private static readonly StringBuilder Typed = new();
    private static bool _pointerHeld;

    /// <summary>This frame's events in arrival order (the UI event system reads them).</summary>
    public static IReadOnlyList<InputEvent> FrameEvents => Frame;

    public static Vector2 mousePosition { get; private set; }

    public static string inputString { get; private set; } = "";

    public static float mouseScrollDelta { get; private set; }

    public static void Enqueue(InputEvent e) => Queue.Enqueue(e);

    public static bool GetKeyDown(Key key) => Pressed.Contains(key);

    public static bool GetKeyUp(Key key) => Released.Contains(key);

    public static bool GetKey(Key key) => Held.Contains(key);

    public static bool GetMouseButton(int button) => button == 0 && _pointerHeld;

    internal static void BeginFrame()
    {
        Frame.Clear();
        Pressed.Clear();
        Released.Clear();
        Typed.Clear();
        mouseScrollDelta = 0f;
        // Drains until empty, so an event queued during the loop can still join this frame.
        while (Queue.TryDequeue(out var e))
        {
            Frame.Add(e);
            switch (e.Kind)
            {
                case InputEventKind.KeyDown:
                    // A repeated press from the keyboard forwarder lands here again, so GetKeyDown
                    // can be true in several frames of one hold.
                    Pressed.Add(e.Key);
                    Held.Add(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    Released.Add(e.Key);
                    // A tap within one frame ends up in both Pressed and Released but not in Held,
                    // so GetKey answers false for it.
                    Held.Remove(e.Key);
                    break;
                case InputEventKind.Text:
                    Typed.Append(e.Character);
                    break;
                case InputEventKind.PointerDown:
                    mousePosition = e.Position;
                    _pointerHeld = true;
                    break;
                case InputEventKind.PointerUp:
                    mousePosition = e.Position;
                    _pointerHeld = false;
                    break;
                case InputEventKind.PointerMove:
                    mousePosition = e.Position;
                    break;
                case InputEventKind.Scroll:
                    // Several wheel events in a frame add up: 1, 1 and -1 give 1.
                    mouseScrollDelta += e.ScrollDelta;
                    break;
            }
        }

        inputString = Typed.Length == 0 ? "" : Typed.ToString();
    }

    internal static void Reset()
    {
        Queue.Clear();
        Frame.Clear();
        Held.Clear();
        Pressed.Clear();
        Released.Clear();
        Typed.Clear();
        _pointerHeld = false;
        mousePosition = default;
        inputString = "";
    }
}
